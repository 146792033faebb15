using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The window-mode choice. It switches its own object off when it starts, so the game offers no such
/// choice; the mapping and the stored mode stay for a build that shows it.
/// </summary>
public class ResolutionDropdown : Component
{
    public const string ResolutionOptionKey = "ResolutionOption";

    /// <summary>The stored window-mode names and their values.</summary>
    public enum FullScreenMode
    {
        ExclusiveFullScreen = 0,
        FullScreenWindow = 1,
        MaximizedWindow = 2,
        Windowed = 3,
    }

    public Dropdown? resolutionDropdown;
    public Vector2 nativeResolution = new(1920, 1080);
    public BVLocalizedString Fullscreen_Localized = new("Fullscreen", "Fullscreen");
    public BVLocalizedString WindowedFullscreen_Localized = new("WindowedFullscreen", "Windowed Fullscreen");
    public BVLocalizedString Windowed_Localized = new("Windowed", "Windowed");

    protected override void Start() => GameObject.SetActive(false);

    public void RefreshOptions(Locale? newLocale)
    {
        var widget = resolutionDropdown;
        if (widget == null) return;
        var wasOpen = widget.IsExpanded;
        if (wasOpen) widget.Hide();
        widget.ClearOptions();
        widget.AddOptions([Fullscreen_Localized.GetLocalizedString(), WindowedFullscreen_Localized.GetLocalizedString(), Windowed_Localized.GetLocalizedString()]);
        widget.SetValueWithoutNotify(Math.Min((int)GetSavedResolutionMode(), 2));
        widget.RefreshShownValue();
        if (wasOpen) widget.Show();
    }

    public static FullScreenMode GetSavedResolutionMode()
    {
        var stored = Store?.GetString(ResolutionOptionKey, nameof(FullScreenMode.FullScreenWindow)) ?? nameof(FullScreenMode.FullScreenWindow);
        return Enum.TryParse<FullScreenMode>(stored, out var mode) && Enum.IsDefined(mode) && !int.TryParse(stored, out _)
            ? mode
            : FullScreenMode.Windowed;
    }

    public void SetResolution(int option)
    {
        var mode = OptionToMode(option);
        var window = Runtime.Backend?.Window;
        if (window != null)
        {
            window.Mode = ToWindowMode(mode);
            if (mode == FullScreenMode.Windowed) window.SetSize((int)nativeResolution.X, (int)nativeResolution.Y);
        }
        Store?.SetString(ResolutionOptionKey, mode.ToString());
    }

    /// <summary>Options 0 and 1 are the two full-screen modes; anything further is a plain window.</summary>
    public static FullScreenMode OptionToMode(int option) => option switch
    {
        0 => FullScreenMode.ExclusiveFullScreen,
        1 => FullScreenMode.FullScreenWindow,
        _ => FullScreenMode.Windowed,
    };

    /// <summary>The engine's window has no maximised mode; a maximised window is a plain one.</summary>
    public static WindowMode ToWindowMode(FullScreenMode mode) => mode switch
    {
        FullScreenMode.ExclusiveFullScreen => WindowMode.Fullscreen,
        FullScreenMode.FullScreenWindow => WindowMode.WindowedFullscreen,
        _ => WindowMode.Windowed,
    };

    static PreferencesStore? Store => ServiceLocator.Instance?.Preferences ?? PreferencesStore.Current;
}
