/*
 * Checks how CommandLine.Parse turns an argument array into options or one error text, and how
 * registered headless commands are parsed and run beside the built-in switches. The command
 * registry is static, so the constructor empties it and registers two commands, and Dispose
 * empties it again. xUnit creates a new instance for each test case, so the list of recorded runs
 * starts empty. Tests that expect success go through Ok, while refused input is parsed directly so
 * its error can be read.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.App;

public class CommandLineTests : IDisposable
{
    /// <summary>
    /// Filled by the --print-board handler with the argument list of each run, so a test can see
    /// both that it ran and with which values.
    /// </summary>
    readonly List<IReadOnlyList<string>> _printed = new();

    public CommandLineTests()
    {
        HeadlessCommands.Clear();
        HeadlessCommands.Register("--print-board", 1, a => { _printed.Add(a); return 0; }, "print a board", "N");
        // Returns 1 where --print-board returns 0, so a test can tell that the exit code comes
        // from the handler.
        HeadlessCommands.Register("--validate-content", 0, _ => 1, "check content");
    }

    public void Dispose() => HeadlessCommands.Clear();

    static CommandLineOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args);
        // The parser's own error is the assertion message, so an unexpected refusal shows its
        // reason. Options is read only once Ok holds.
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void Every_switch_lands_in_its_option()
    {
        var o = Ok("--data-dir", "/tmp/x", "--seed", "-42", "--fullscreen", "--frames", "60", "--screenshot", "s.png",
            "--scene", "gallery", "--script", "run.txt", "-LANGUAGE=fr");
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(WindowMode.Fullscreen, o.WindowMode);
        Assert.Equal(60, o.Frames);
        Assert.Equal("s.png", o.Screenshot);
        Assert.Equal("gallery", o.Scene);
        Assert.Equal("run.txt", o.Script);
        // The language argument is kept whole, dash and value included, instead of being split
        // into an option of its own.
        Assert.Equal(["-LANGUAGE=fr"], o.PassThrough);
        Assert.Null(o.Command);
        Assert.False(o.Help);

        // Needs a parse of its own because --replay is refused together with --script, which the
        // first call uses.
        var watch = Ok("--replay", "run.json", "--speed", "4");
        Assert.Equal(("run.json", 4), (watch.Replay, watch.Speed));
        Assert.Equal(1, Ok("--replay", "run.json").Speed);
    }

    [Fact]
    public void Defaults_are_the_game_scene_and_the_configured_window()
    {
        var o = Ok();
        Assert.Equal("Game", o.Scene);
        // Null means no window switch was given, which leaves the choice to the caller.
        Assert.Null(o.WindowMode);
        Assert.Null(o.Frames);
        // The later of two window switches wins.
        Assert.Equal(WindowMode.Windowed, Ok("--fullscreen", "--windowed").WindowMode);
    }

    [Theory]
    [InlineData("unknown argument '--bogus'", "--bogus")]
    [InlineData("unknown argument 'stray'", "stray")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number of at least 1, got 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 1, got '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, got '-3'", "--frames", "-3")]
    [InlineData("--seed needs a whole number, got '1.5'", "--seed", "1.5")]
    [InlineData("--seed needs a whole number, got '99999999999'", "--seed", "99999999999")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--data-dir needs a value", "--data-dir", "--frames", "3")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--speed needs 1, 2 or 4, got '3'", "--speed", "3")]
    [InlineData("--speed needs a value", "--speed")]
    [InlineData("--replay and --script cannot be combined", "--replay", "a.json", "--script", "b.txt")]
    [InlineData("--print-board needs 1 value", "--print-board")]
    [InlineData("--print-board and --validate-content cannot be combined", "--print-board", "3", "--validate-content")]
    public void Malformed_arguments_are_refused_with_a_reason(string error, params string[] args)
    {
        // A missing value is told apart from a bad one: in "--data-dir --frames 3" the next switch
        // is not swallowed as a folder name, yet "--frames -3" does take -3 as its value and then
        // refuses it for being below 1. The seed 99999999999 is refused because it exceeds the
        // 32-bit limit of 2147483647.
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Equal(error, r.Error);
    }

    [Fact]
    public void A_registered_command_takes_its_values_and_runs_with_them()
    {
        // The command sits between two options on purpose: registered with one value, it takes
        // only "3", and parsing goes on to --data-dir.
        var o = Ok("--seed", "7", "--print-board", "3", "--data-dir", "d");
        Assert.Equal("--print-board", o.Command!.Name);
        Assert.Equal(["3"], o.CommandArguments);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(0, o.Command.Run(o.CommandArguments));
        Assert.Equal(["3"], _printed.Single());
        Assert.Equal(1, Ok("--validate-content").Command!.Run([]));
    }

    [Fact]
    public void Usage_lists_built_in_and_registered_switches()
    {
        var usage = CommandLine.Usage;
        // The entry "--print-board N" joins the registered name to the value hint given in the
        // constructor.
        foreach (var s in new[] { "--data-dir DIR", "--seed N", "--frames N", "--screenshot FILE", "--scene NAME", "--script FILE", "-language=CODE", "--help", "--print-board N", "--validate-content" })
            Assert.Contains(s, usage);
        Assert.True(Ok("--help").Help);
    }

    [Fact]
    public void A_command_cannot_shadow_a_built_in_switch()
    {
        // Both the name of a built-in switch and a name without leading dashes are refused at
        // registration, before any command line is parsed.
        Assert.Throws<ArgumentException>(() => HeadlessCommands.Register("--frames", 1, _ => 0));
        Assert.Throws<ArgumentException>(() => HeadlessCommands.Register("print", 0, _ => 0));
    }
}
