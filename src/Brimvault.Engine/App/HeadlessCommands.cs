namespace Brimvault.Engine;

/// <summary>A switch that does its work without a window and ends the process with its exit code.</summary>
public sealed record HeadlessCommand(string Name, int Arity, string ArgumentNames, string Help, Func<IReadOnlyList<string>, int> Run);

/// <summary>
/// Switches such as "--validate-content" or "--print-board N", registered before the command line is
/// parsed; the parser knows them by name and arity, the executable runs the one chosen.
/// </summary>
public static class HeadlessCommands
{
    static readonly Dictionary<string, HeadlessCommand> Commands = new(StringComparer.Ordinal);

    public static IEnumerable<HeadlessCommand> All => Commands.Values.OrderBy(c => c.Name, StringComparer.Ordinal);

    /// <param name="name">The switch with its dashes, e.g. "--print-board".</param>
    /// <param name="arity">How many values follow the switch.</param>
    /// <param name="argumentNames">For the usage text, e.g. "N".</param>
    public static void Register(string name, int arity, Func<IReadOnlyList<string>, int> run, string help = "", string argumentNames = "")
    {
        if (!name.StartsWith('-')) throw new ArgumentException($"a command switch starts with '-': {name}");
        if (arity < 0) throw new ArgumentOutOfRangeException(nameof(arity));
        if (CommandLine.IsBuiltIn(name)) throw new ArgumentException($"{name} is a built-in switch");
        Commands[name] = new HeadlessCommand(name, arity, argumentNames, help, run);
    }

    public static bool TryGet(string name, out HeadlessCommand command) => Commands.TryGetValue(name, out command!);

    public static void Unregister(string name) => Commands.Remove(name);

    public static void Clear() => Commands.Clear();
}
