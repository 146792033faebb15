using Brimvault.Engine;

namespace Brimvault;

/// <summary>Shows <see cref="Target"/> exactly while the stored switch under <see cref="SettingKey"/> is on.</summary>
public class SettingsBoolChangedListener : Component
{
    public string SettingKey = "";
    public GameObject? Target;

    SettingsScreen? _settings;

    protected override void Start()
    {
        _settings = ServiceLocator.Instance?.OverlayScreenManager?.GetScreen<SettingsScreen>(OverlayScreenManager.ScreenType.Settings);
        if (_settings != null) _settings.OnBoolSettingChanged += OnBoolSettingChanged;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_settings != null) _settings.OnBoolSettingChanged -= OnBoolSettingChanged;
    }

    void OnBoolSettingChanged(string key)
    {
        if (string.Equals(key, SettingKey, StringComparison.Ordinal)) Apply();
    }

    // Absent counts as off here, whatever the switch's default on the settings screen.
    void Apply()
    {
        if (Target == null) return;
        var store = ServiceLocator.Instance?.Preferences ?? PreferencesStore.Current;
        Target.SetActive(store?.GetBool(SettingKey, false) ?? false);
    }
}
