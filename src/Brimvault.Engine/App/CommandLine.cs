/*
 * Turns the process arguments into options or one error message, and writes the usage text. Parse
 * walks the list once, left to right, each switch consuming its own values, and stops at the first
 * error. Names it does not handle itself are looked up in HeadlessCommands, so commands must be
 * registered before Parse or Usage runs. The BuiltIns table feeds Usage and IsBuiltIn, through
 * which HeadlessCommands.Register refuses a name in the table; the cases in Parse are separate, so
 * a new option needs both.
 */
using System.Globalization;
using System.Text;

namespace Brimvault.Engine;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>Null: the configured default.</summary>
    public WindowMode? WindowMode { get; set; }
    /// <summary>
    /// Null when no limit was given; Parse lets through only 1 or more.
    /// </summary>
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string Scene { get; set; } = "Game";
    public string? Script { get; set; }
    /// <summary>A recorded run to watch.</summary>
    public string? Replay { get; set; }
    /// <summary>Frames simulated per frame drawn (1, 2 or 4).</summary>
    public int Speed { get; set; } = 1;
    public bool Help { get; set; }
    /// <summary>A registered headless command and its values; the run opens no window.</summary>
    public HeadlessCommand? Command { get; set; }
    /// <summary>
    /// Holds exactly Command.Arity values in the order given, or none when no command was chosen.
    /// </summary>
    public IReadOnlyList<string> CommandArguments { get; set; } = [];
    /// <summary>Arguments handed on untouched ("-language=fr" and the like).</summary>
    public List<string> PassThrough { get; } = new();
}

/// <summary>The outcome of parsing: options, or an error message for the usage text.</summary>
public readonly record struct CommandLineResult(CommandLineOptions? Options, string? Error)
{
    /// <summary>
    /// Parse sets exactly one of Options and Error, so for its results Ok also means that Options
    /// is not null.
    /// </summary>
    public bool Ok => Error is null;
}

public static class CommandLine
{
    const string LanguagePrefix = "-language=";

    /// <summary>
    /// An empty Value marks a switch that takes none, and Usage then prints the name alone.
    /// </summary>
    static readonly (string Name, string Value, string Help)[] BuiltIns =
    [
        ("--data-dir", "DIR", "keep preferences, saves and logs in DIR instead of the per-user folder"),
        ("--seed", "N", "seed the random source with the whole number N"),
        ("--windowed", "", "open in a window"),
        ("--fullscreen", "", "open full screen"),
        ("--frames", "N", "quit after N frames"),
        ("--screenshot", "FILE", "write the last frame before quitting to FILE as PNG"),
        ("--scene", "NAME", "load scene NAME instead of \"Game\" (e.g. gallery)"),
        ("--script", "FILE", "replay input from FILE"),
        ("--replay", "FILE", "watch the recorded run in FILE"),
        ("--speed", "N", "with --replay: play at 1, 2 or 4 times the speed"),
        ("--help", "", "print this help"),
    ];

    public static bool IsBuiltIn(string name) => BuiltIns.Any(b => b.Name == name) || name.StartsWith(LanguagePrefix, StringComparison.OrdinalIgnoreCase);

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // A repeated option overwrites the earlier one: "--seed 1 --seed 2" leaves 2.
        var o = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Tested by prefix because the value is part of the same argument; "-language=fr" is
            // kept whole, and the prefix matches in any letter case.
            if (a.StartsWith(LanguagePrefix, StringComparison.OrdinalIgnoreCase))
            {
                o.PassThrough.Add(a);
                continue;
            }

            // Advances i past the value it returns, so the loop does not read that value again as
            // a switch. When it returns null, i stays where it was. Only a double dash counts as a
            // switch here, which lets "--seed -5" read -5.
            string? Value()
            {
                // A following switch means the value was left out, not that it is the value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--windowed":
                    o.WindowMode = Engine.WindowMode.Windowed;
                    break;
                case "--fullscreen":
                    o.WindowMode = Engine.WindowMode.Fullscreen;
                    break;
                case "--data-dir" or "--screenshot" or "--scene" or "--script" or "--replay":
                {
                    var v = Value();
                    // An empty string passed as the value is refused like a missing one.
                    if (string.IsNullOrEmpty(v)) return Fail($"{a} needs a value");
                    if (a == "--data-dir") o.DataDir = v;
                    else if (a == "--screenshot") o.Screenshot = v;
                    else if (a == "--scene") o.Scene = v;
                    else if (a == "--replay") o.Replay = v;
                    else o.Script = v;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (v is null) return Fail("--seed needs a value");
                    // A leading sign is allowed, so "-5" and "+5" pass; spaces, decimals and
                    // numbers outside the int range fail.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail($"--seed needs a whole number, got '{v}'");
                    o.Seed = seed;
                    break;
                }
                case "--speed":
                {
                    var v = Value();
                    if (v is null) return Fail("--speed needs a value");
                    if (v is not ("1" or "2" or "4")) return Fail($"--speed needs 1, 2 or 4, got '{v}'");
                    // The check above leaves a single digit, so '4' - '0' gives 4.
                    o.Speed = v[0] - '0';
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v is null) return Fail("--frames needs a value");
                    // NumberStyles.None accepts digits only, so "-3" and "+3" fail in the parse,
                    // while "0" parses and is caught by the lower bound.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail($"--frames needs a whole number of at least 1, got '{v}'");
                    o.Frames = frames;
                    break;
                }
                default:
                {
                    if (!HeadlessCommands.TryGet(a, out var command)) return Fail($"unknown argument '{a}'");
                    // One command per run; naming the same one twice fails too.
                    if (o.Command is not null) return Fail($"{o.Command.Name} and {a} cannot be combined");
                    // The last value sits at i + Arity, which must be a valid index: a command at
                    // 0 with two values needs three arguments.
                    if (i + command.Arity >= args.Count)
                        return Fail($"{a} needs {command.Arity} value{(command.Arity == 1 ? "" : "s")}");
                    o.Command = command;
                    // Values are taken by count and not through Value, so one that begins with
                    // "--" is accepted here.
                    o.CommandArguments = args.Skip(i + 1).Take(command.Arity).ToArray();
                    // Skips the values only; the loop's own i++ then steps past the last of them.
                    i += command.Arity;
                    break;
                }
            }
        }
        // Checked after the loop, so the order of the two switches does not matter.
        if (o.Replay is not null && o.Script is not null) return Fail("--replay and --script cannot be combined");
        return new CommandLineResult(o, null);
    }

    static CommandLineResult Fail(string message) => new(null, message);

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: Brimvault [options]");
            sb.AppendLine();
            // The language row is added by hand because BuiltIns does not hold it; commands
            // follow, sorted by name.
            var rows = BuiltIns.Select(b => (Left: b.Value.Length == 0 ? b.Name : $"{b.Name} {b.Value}", b.Help))
                .Append((Left: "-language=CODE", Help: "choose the language (e.g. -language=fr)"))
                .Concat(HeadlessCommands.All.Select(c => (Left: c.ArgumentNames.Length == 0 ? c.Name : $"{c.Name} {c.ArgumentNames}", c.Help)))
                .ToList();
            // The longest left column plus two spaces sets where the help begins: "--screenshot
            // FILE" has 17 characters, giving 19 unless a command's row is longer.
            var width = rows.Max(r => r.Left.Length) + 2;
            foreach (var (left, help) in rows) sb.Append("  ").Append(left.PadRight(width)).AppendLine(help);
            return sb.ToString();
        }
    }
}
