namespace Brimvault;

/// <summary>The keys of the switches of the settings screen, each a bool in the preferences store.</summary>
public static class PlayerOptions
{
    public const string IsSafeMinesOn = "IsSafeMinesOn";
    public const string AllowLeftHoldContextMenu = "AllowLeftHoldContextMenu";
    public const string AllowCheats = "AllowCheats";
    public const string DisableTutorials = "DisableTutorials";
    public const string MonochromePowerEnabled = "MonochromePowerEnabled";
    /// <summary>Opening a cell whose total is 0 opens its hidden neighbours too (only opens them: no fight, no collection).</summary>
    public const string OpenAroundEmptyCells = "OpenAroundEmptyCells";

    /// <summary>The value a switch has while the store holds nothing for it; never written on its own.</summary>
    public static bool DefaultOf(string key) => key is IsSafeMinesOn or AllowLeftHoldContextMenu or OpenAroundEmptyCells;

    /// <summary>The stored switch, or its default when absent or when no store is open.</summary>
    public static bool Get(string key)
    {
        var store = ServiceLocator.Instance?.Preferences ?? Engine.PreferencesStore.Current;
        return store?.GetBool(key, DefaultOf(key)) ?? DefaultOf(key);
    }
}
