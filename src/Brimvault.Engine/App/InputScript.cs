/*
 * Turns the text of a replay script into a list of commands, checking every line before the caller
 * receives any of them. Load reads a file and hands its text to Parse, which cuts it into lines
 * and sends each one that holds a command to ParseLine. ParseLine chooses a case by the first
 * word, checks the argument count, then converts the arguments through Number, ParseButton or
 * ParseKey. These helpers report bad input as FormatException, which Parse rewraps as
 * InputScriptException with the script's name and line number.
 */
using System.Globalization;

namespace Brimvault.Engine;

public enum ScriptCommandKind { Wait, Move, Click, Down, Up, Drag, Key, Hold, Release, Shot, Quit }

/// <summary>
/// One line of an input script. Positions are reference-canvas units from the top-left corner,
/// as a screenshot of the 1920×1080 canvas reads.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind)
{
    /// <summary>
    /// Each kind sets only the properties it uses and the rest keep their defaults, so check Kind
    /// before reading them.
    /// </summary>
    public float Seconds { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    /// <summary>
    /// The end point of a drag, whose start is in X and Y.
    /// </summary>
    public float X2 { get; init; }
    public float Y2 { get; init; }
    public PointerButton Button { get; init; }
    public Key Key { get; init; }
    public string File { get; init; } = "";
}

public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// A whole script, parsed before anything runs so a typo on the last line cannot spoil a long replay.
/// One command a line; blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    public string Name { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Whether any line asks for a screenshot.</summary>
    public bool TakesShots => Commands.Any(c => c.Kind == ScriptCommandKind.Shot);

    InputScript(string name, IReadOnlyList<ScriptCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    /// <summary>
    /// A file that is missing or denied surfaces as InputScriptException, the same type as a bad
    /// line, so one catch covers both. The path doubles as the script's name in messages.
    /// </summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"script {path}: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Throws <see cref="InputScriptException"/> with "script NAME:LINE: message" at the first bad line.</summary>
    public static InputScript Parse(string text, string name)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Trimming also removes the '\r' that Windows line endings leave after the split, and
            // lets a '#' comment be indented.
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                // Skipped lines still count, so a command below two comment lines gets number 3,
                // as a text editor shows it.
                commands.Add(ParseLine(line, i + 1));
            }
            catch (FormatException e)
            {
                throw new InputScriptException($"script {name}:{i + 1}: {e.Message}");
            }
        }
        return new InputScript(name, commands);
    }

    static ScriptCommand ParseLine(string line, int number)
    {
        // The caller passes a trimmed, non-empty line, so parts[0] exists. A run of spaces or tabs
        // is one separator and there is no quoting, so a screenshot's file name cannot contain a
        // space.
        var parts = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var verb = parts[0].ToLowerInvariant();
        var args = parts.AsSpan(1).ToArray();

        // Has to run before a case indexes args, or a short line would fail with an index error
        // that Parse does not catch. For example, "click 10" has one argument where two or three
        // are allowed, and reports "got 1 argument".
        void Arity(int min, int max, string form)
        {
            if (args.Length < min || args.Length > max)
                throw new FormatException($"'{verb}' takes {form}, got {args.Length} argument{(args.Length == 1 ? "" : "s")}");
        }

        switch (verb)
        {
            case "wait":
                Arity(1, 1, "SECONDS");
                var seconds = Number(args[0]);
                if (seconds < 0) throw new FormatException($"wait needs a duration of zero or more, got '{args[0]}'");
                return new ScriptCommand(number, ScriptCommandKind.Wait) { Seconds = seconds };
            case "move":
                Arity(2, 2, "X Y");
                return new ScriptCommand(number, ScriptCommandKind.Move) { X = Number(args[0]), Y = Number(args[1]) };
            case "click" or "down" or "up":
                Arity(2, 3, "X Y [left|right|middle]");
                var kind = verb switch { "click" => ScriptCommandKind.Click, "down" => ScriptCommandKind.Down, _ => ScriptCommandKind.Up };
                return new ScriptCommand(number, kind)
                {
                    X = Number(args[0]), Y = Number(args[1]),
                    Button = args.Length == 3 ? ParseButton(args[2]) : PointerButton.Left,
                };
            case "drag":
                Arity(4, 5, "X1 Y1 X2 Y2 [left|right|middle]");
                return new ScriptCommand(number, ScriptCommandKind.Drag)
                {
                    X = Number(args[0]), Y = Number(args[1]), X2 = Number(args[2]), Y2 = Number(args[3]),
                    Button = args.Length == 5 ? ParseButton(args[4]) : PointerButton.Left,
                };
            case "key" or "hold" or "release":
                Arity(1, 1, "NAME");
                var k = verb switch { "key" => ScriptCommandKind.Key, "hold" => ScriptCommandKind.Hold, _ => ScriptCommandKind.Release };
                return new ScriptCommand(number, k) { Key = ParseKey(args[0]) };
            case "shot":
                Arity(1, 1, "FILE");
                // Only the verb is lowercased, so the file name keeps its letter case.
                return new ScriptCommand(number, ScriptCommandKind.Shot) { File = args[0] };
            case "quit":
                Arity(0, 0, "no arguments");
                return new ScriptCommand(number, ScriptCommandKind.Quit);
            default:
                throw new FormatException($"unknown command '{parts[0]}'");
        }
    }

    static float Number(string s)
    {
        // The invariant culture makes "0.5" read the same under any regional settings. TryParse
        // accepts "NaN" and "Infinity", so the finite check turns them away; NaN would otherwise
        // pass the "less than zero" test for wait.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{s}' is not a number");
        return v;
    }

    static PointerButton ParseButton(string s) => s.ToLowerInvariant() switch
    {
        "left" => PointerButton.Left,
        "right" => PointerButton.Right,
        "middle" => PointerButton.Middle,
        _ => throw new FormatException($"unknown button '{s}' (left, right or middle)"),
    };

    /// <summary>Key names as the engine spells them, any letter case: Escape, Space, A, Digit1, F5...</summary>
    public static bool TryParseKey(string s, out Key key)
    {
        key = Key.None;
        // Enum.TryParse would also take "5" as a number and "A,B" as a combination.
        if (s.Length == 0 || !char.IsLetter(s[0]) || !s.All(char.IsLetterOrDigit)) return false;
        // "None" is refused although it is a real enum name, because Key.None is what a failed
        // parse hands back.
        return Enum.TryParse(s, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    static Key ParseKey(string s) => TryParseKey(s, out var key) ? key : throw new FormatException($"unknown key '{s}'");
}
