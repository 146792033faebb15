namespace Brimvault;

/// <summary>The keys of the five switches of the settings screen, each a bool in the preferences store.</summary>
public static class PlayerOptions
{
    public const string IsSafeMinesOn = "IsSafeMinesOn";
    public const string AllowLeftHoldContextMenu = "AllowLeftHoldContextMenu";
    public const string AllowCheats = "AllowCheats";
    public const string DisableTutorials = "DisableTutorials";
    public const string MonochromePowerEnabled = "MonochromePowerEnabled";

    /// <summary>The value a switch has while the store holds nothing for it; never written on its own.</summary>
    public static bool DefaultOf(string key) => key is IsSafeMinesOn or AllowLeftHoldContextMenu;

    /// <summary>The stored switch, or its default when absent or when no store is open.</summary>
    public static bool Get(string key)
    {
        var store = ServiceLocator.Instance?.Preferences ?? Engine.PreferencesStore.Current;
        return store?.GetBool(key, DefaultOf(key)) ?? DefaultOf(key);
    }
}
