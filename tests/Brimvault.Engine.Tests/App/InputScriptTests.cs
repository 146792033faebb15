/*
 * Checks the text format of input scripts: which commands exist, what arguments they take and how
 * mistakes are reported. Most tests hand text and a file name to InputScript.Parse, where the name
 * serves only for error messages, so no file is needed. Parsing stops with an InputScriptException
 * that names the file and, for a bad line, its number. Nothing is played here; the tests look only
 * at the parsed commands and at TakesShots.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.App;

public class InputScriptTests
{
    [Fact]
    public void Every_command_parses_and_comments_and_blank_lines_are_skipped()
    {
        var script = InputScript.Parse("""
            # a comment

            wait 0.5
            move 10 20
            click 100.5 200 right
            down 1 2
            up 3 4 middle
            drag 1 2 3 4
            key Escape
            hold leftshift
            release LEFTSHIFT
            shot out/a.png
            quit
            """, "t.txt");
        // Thirteen lines give eleven commands, in script order; the comment and the blank line
        // leave no entry, so the indexes below count commands and not lines.
        Assert.Equal(
            [ScriptCommandKind.Wait, ScriptCommandKind.Move, ScriptCommandKind.Click, ScriptCommandKind.Down, ScriptCommandKind.Up,
             ScriptCommandKind.Drag, ScriptCommandKind.Key, ScriptCommandKind.Hold, ScriptCommandKind.Release, ScriptCommandKind.Shot, ScriptCommandKind.Quit],
            script.Commands.Select(c => c.Kind));
        var click = script.Commands[2];
        // Line keeps the position in the source text, 5, although the click is the third command.
        Assert.Equal((5, 100.5f, 200f, PointerButton.Right), (click.Line, click.X, click.Y, click.Button));
        // The "down" line names no button, so it falls back to the left one.
        Assert.Equal(PointerButton.Left, script.Commands[3].Button);
        Assert.Equal(Key.LeftShift, script.Commands[8].Key);
        Assert.Equal("out/a.png", script.Commands[9].File);
    }

    [Theory]
    [InlineData("jump 1 2", 1, "unknown command 'jump'")]
    [InlineData("wait", 1, "'wait' takes SECONDS, got 0 arguments")]
    [InlineData("wait 1 2", 1, "'wait' takes SECONDS, got 2 arguments")]
    [InlineData("wait -1", 1, "wait needs a duration of zero or more, got '-1'")]
    [InlineData("wait soon", 1, "'soon' is not a number")]
    [InlineData("move 1", 1, "'move' takes X Y, got 1 argument")]
    [InlineData("move 1 NaN", 1, "'NaN' is not a number")]
    [InlineData("click 1 2 thumb", 1, "unknown button 'thumb' (left, right or middle)")]
    [InlineData("down 1 2 left extra", 1, "'down' takes X Y [left|right|middle], got 4 arguments")]
    [InlineData("drag 1 2 3", 1, "'drag' takes X1 Y1 X2 Y2 [left|right|middle], got 3 arguments")]
    [InlineData("key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("key 5", 1, "unknown key '5'")]
    [InlineData("key A,B", 1, "unknown key 'A,B'")]
    [InlineData("key None", 1, "unknown key 'None'")]
    [InlineData("hold", 1, "'hold' takes NAME, got 0 arguments")]
    [InlineData("shot", 1, "'shot' takes FILE, got 0 arguments")]
    [InlineData("quit now", 1, "'quit' takes no arguments, got 1 argument")]
    [InlineData("wait 1\n# fine\n\nclick x 2", 4, "'x' is not a number")]
    public void A_bad_line_is_reported_with_file_and_line(string text, int line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "run.txt"));
        Assert.Equal($"script run.txt:{line}: {message}", e.Message);
    }

    // A script that takes shots has every frame kept for them; one without is drawn as in play.
    [Theory]
    [InlineData("wait 1\nclick 1 2\nquit", false)]
    [InlineData("# shot a.png\nwait 1", false)]
    [InlineData("wait 1\nshot a.png\nquit", true)]
    public void Whether_a_script_takes_shots(string text, bool shots) =>
        Assert.Equal(shots, InputScript.Parse(text, "s.txt").TakesShots);

    [Fact]
    public void Windows_line_endings_and_tabs_are_fine()
    {
        // A carriage return left on the last word would spoil the key name "space", and the final
        // line break must not add a third command.
        var script = InputScript.Parse("move\t1 2\r\nkey space\r\n", "w.txt");
        Assert.Equal(2, script.Commands.Count);
        Assert.Equal(Key.Space, script.Commands[1].Key);
    }

    [Fact]
    public void A_missing_file_is_an_input_script_error()
    {
        // The file system's failure arrives as InputScriptException, the type a caller already
        // catches for bad scripts. With no line to blame, the message goes straight from the path
        // to the reason.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load("/nonexistent/dir/run.txt"));
        Assert.StartsWith("script /nonexistent/dir/run.txt: ", e.Message);
    }
}
