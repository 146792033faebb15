namespace Brimvault.Engine;

/// <summary>
/// Named actions over keys, all bound in one table:
/// <list type="table">
/// <item><term>"FlagOnlyMode"</term><description>Left Shift or Right Shift (held: clicks only place flags)</description></item>
/// <item><term>"RightClickMode"</term><description>Left Control or Right Control (held: a left click acts as a right click)</description></item>
/// <item><term>"Cancel"</term><description>Escape</description></item>
/// <item><term>"Inventory"</term><description>I or Tab</description></item>
/// <item><term>"Library"</term><description>L</description></item>
/// </list>
/// Tests replace bindings with <see cref="Bind"/>; <see cref="ResetBindings"/> (and every engine reset) restores the table.
/// </summary>
public static class InputActions
{
    public const string FlagOnlyMode = "FlagOnlyMode";
    public const string RightClickMode = "RightClickMode";
    public const string Cancel = "Cancel";
    public const string Inventory = "Inventory";
    public const string Library = "Library";

    static readonly (string Action, Key[] Keys)[] Defaults =
    [
        (FlagOnlyMode, [Key.LeftShift, Key.RightShift]),
        (RightClickMode, [Key.LeftControl, Key.RightControl]),
        (Cancel, [Key.Escape]),
        (Inventory, [Key.I, Key.Tab]),
        (Library, [Key.L]),
    ];

    static readonly Dictionary<string, Key[]> Table = new(StringComparer.Ordinal);
    static readonly HashSet<string> WarnedUnknown = new(StringComparer.Ordinal);

    static InputActions()
    {
        ResetBindings();
        Runtime.OnReset += ResetBindings;
    }

    /// <summary>Every action and its keys.</summary>
    public static IReadOnlyDictionary<string, Key[]> Bindings => Table;

    public static void Bind(string action, params Key[] keys) => Table[action] = keys.ToArray();

    public static void ResetBindings()
    {
        Table.Clear();
        WarnedUnknown.Clear();
        foreach (var (action, keys) in Defaults) Table[action] = keys;
    }

    /// <summary>Any of the action's keys is down.</summary>
    public static bool IsHeld(string action) => Any(action, Input.GetKey);

    /// <summary>One of the action's keys went down this frame.</summary>
    public static bool WasPressed(string action) => Any(action, Input.GetKeyDown);

    public static bool WasReleased(string action) => Any(action, Input.GetKeyUp);

    static bool Any(string action, Func<Key, bool> test)
    {
        if (!Table.TryGetValue(action, out var keys))
        {
            if (WarnedUnknown.Add(action)) Log.Warning($"No input action named '{action}'.");
            return false;
        }
        foreach (var k in keys) if (test(k)) return true;
        return false;
    }
}
