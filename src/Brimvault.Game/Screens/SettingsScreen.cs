/*
 * Connects the controls of the settings screen to the preferences store and the audio manager.
 * Awake attaches the handlers and then loads the stored values through the controls, so loading
 * and a player's change take the same path. Volume handlers apply the level and store it; switch
 * handlers meet in StoreSwitch, which writes the value and then announces its key. The reset and
 * main menu buttons act only once their confirmation is accepted.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Three volumes, five switches, the two resets, the way back to the main menu and (from the main menu only)
/// the language. Every change takes effect and is stored at once.
/// </summary>
public partial class SettingsScreen : BaseScreen
{
    /// <summary>
    /// The builder fills these before the object is switched on. A control left null is skipped
    /// throughout.
    /// </summary>
    public Slider? MasterVolume;
    public Slider? MusicVolume;
    public Slider? SFXVolume;
    public BVButton? Reset;
    public BVButton? ResetTutorial;
    public BVButton? MainMenu;
    public Toggle? SafeMinesToggle;
    public Toggle? AllowLeftHoldContextMenu;
    public Toggle? OpenAroundEmptyCells;
    public Toggle? AllowCheats;
    public Toggle? DisableTutorials;
    public Toggle? MonochromePower;
    public Dropdown? LanguageDropdown;

    /// <summary>Raised with the key of the switch that changed, after it is stored.</summary>
    public event Action<string>? OnBoolSettingChanged;

    protected override void Awake()
    {
        base.Awake();
        // Listeners go on before LoadInitialVolumes; attached after it, they would miss the stored
        // volumes and the audio manager would not receive them.
        MasterVolume?.OnValueChanged.AddListener(OnMasterVolumeChanged);
        MusicVolume?.OnValueChanged.AddListener(OnMusicVolumeChanged);
        SFXVolume?.OnValueChanged.AddListener(OnSFXVolumeChanged);
        SafeMinesToggle?.OnValueChanged.AddListener(OnSafeMinesChanged);
        AllowLeftHoldContextMenu?.OnValueChanged.AddListener(OnAllowLeftHoldContextMenuChanged);
        OpenAroundEmptyCells?.OnValueChanged.AddListener(OnOpenAroundEmptyCellsChanged);
        AllowCheats?.OnValueChanged.AddListener(OnAllowCheatsChanged);
        DisableTutorials?.OnValueChanged.AddListener(OnDisableTutorialsChanged);
        MonochromePower?.OnValueChanged.AddListener(OnMonochromePowerChanged);

        LoadInitialVolumes();

        // These buttons are heard through OnConfirmed rather than a plain click, because what they
        // start cannot be taken back from this screen.
        if (Reset != null) Reset.OnConfirmed += OnResetConfirmed;
        if (ResetTutorial != null) ResetTutorial.OnConfirmed += OnResetTutorialConfirmed;
        if (MainMenu != null) MainMenu.OnConfirmed += OnMainMenuConfirmed;
    }

    protected override void OnDestroy()
    {
        if (Reset != null) Reset.OnConfirmed -= OnResetConfirmed;
        if (ResetTutorial != null) ResetTutorial.OnConfirmed -= OnResetTutorialConfirmed;
        if (MainMenu != null) MainMenu.OnConfirmed -= OnMainMenuConfirmed;
    }

    public void SetMainMenuActive(bool active) => MainMenu?.GameObject.SetActive(active);

    /// <summary>
    /// The label is a child of the list and goes with it. On showing again, the list's own OnEnable
    /// selects the current locale.
    /// </summary>
    public void SetLanguageDropdownActive(bool active) => LanguageDropdown?.GameObject.SetActive(active);

    // Opened from a run: the way back is shown and the language stays as it is; the main menu flips both.
    public override void OnShow()
    {
        // Overwrites whatever was set earlier, so a caller wanting the other arrangement must call
        // the two setters after OnShow.
        SetMainMenuActive(true);
        SetLanguageDropdownActive(false);
    }

    // Setting a control raises its handler when the value differs, so stored volumes reach the audio manager here.
    internal void LoadInitialVolumes()
    {
        var store = Store;
        // Full volume stands in both for a missing key and for a missing store. A stored 0.4 moves
        // the slider from 1, so the handler passes 0.4 to the audio manager and writes the same
        // 0.4 back.
        if (MasterVolume != null) MasterVolume.Value = store?.GetFloat(AudioManager.MasterVolumeKey, 1f) ?? 1f;
        if (MusicVolume != null) MusicVolume.Value = store?.GetFloat(AudioManager.MusicVolumeKey, 1f) ?? 1f;
        if (SFXVolume != null) SFXVolume.Value = store?.GetFloat(AudioManager.SfxVolumeKey, 1f) ?? 1f;
        // Get supplies the default for an absent key, true for safe mines and false for cheats.
        // The toggles were built with those same defaults, so only a stored value that differs
        // raises a handler, and defaults are not written by loading.
        if (SafeMinesToggle != null) SafeMinesToggle.IsOn = PlayerOptions.Get(PlayerOptions.IsSafeMinesOn);
        if (AllowLeftHoldContextMenu != null) AllowLeftHoldContextMenu.IsOn = PlayerOptions.Get(PlayerOptions.AllowLeftHoldContextMenu);
        if (OpenAroundEmptyCells != null) OpenAroundEmptyCells.IsOn = PlayerOptions.Get(PlayerOptions.OpenAroundEmptyCells);
        if (AllowCheats != null) AllowCheats.IsOn = PlayerOptions.Get(PlayerOptions.AllowCheats);
        if (DisableTutorials != null) DisableTutorials.IsOn = PlayerOptions.Get(PlayerOptions.DisableTutorials);
        if (MonochromePower != null) MonochromePower.IsOn = PlayerOptions.Get(PlayerOptions.MonochromePowerEnabled);
    }

    internal void OnMasterVolumeChanged(float volume)
    {
        // The two steps are independent: without an audio manager the level is still stored, and
        // without a store it is still heard.
        ServiceLocator.Instance?.AudioManager?.SetMasterVolume(volume);
        Store?.SetFloat(AudioManager.MasterVolumeKey, volume);
    }

    internal void OnMusicVolumeChanged(float volume)
    {
        ServiceLocator.Instance?.AudioManager?.SetMusicVolume(volume);
        Store?.SetFloat(AudioManager.MusicVolumeKey, volume);
    }

    internal void OnSFXVolumeChanged(float volume)
    {
        ServiceLocator.Instance?.AudioManager?.SetSfxVolume(volume);
        Store?.SetFloat(AudioManager.SfxVolumeKey, volume);
    }

    /// <summary>
    /// Each handler fixes the key for its toggle; it must be the key LoadInitialVolumes reads for
    /// that toggle, or the switch would not come back as it was left.
    /// </summary>
    internal void OnSafeMinesChanged(bool value) => StoreSwitch(PlayerOptions.IsSafeMinesOn, value);
    internal void OnAllowLeftHoldContextMenuChanged(bool value) => StoreSwitch(PlayerOptions.AllowLeftHoldContextMenu, value);
    internal void OnOpenAroundEmptyCellsChanged(bool value) => StoreSwitch(PlayerOptions.OpenAroundEmptyCells, value);
    internal void OnAllowCheatsChanged(bool value) => StoreSwitch(PlayerOptions.AllowCheats, value);
    internal void OnDisableTutorialsChanged(bool value) => StoreSwitch(PlayerOptions.DisableTutorials, value);
    internal void OnMonochromePowerChanged(bool value) => StoreSwitch(PlayerOptions.MonochromePowerEnabled, value);

    void StoreSwitch(string key, bool value)
    {
        // Stored before the event is raised, because SettingsBoolChangedListener reads the store
        // again when it hears the key and would otherwise show the old value.
        Store?.SetBool(key, value);
        OnBoolSettingChanged?.Invoke(key);
    }

    internal void OnResetConfirmed() => ServiceLocator.Instance?.DeleteSaveFile();

    internal void OnResetTutorialConfirmed() => ServiceLocator.Instance?.ResetTutorial();

    /// <summary>
    /// The restart is handed to the transition as a callback, so the transition decides when it
    /// runs.
    /// </summary>
    internal void OnMainMenuConfirmed() =>
        TransitionManager.Ensure().DoTransition(TransitionManager.TransitionType.Goop, () => CheatManager.Ensure().Restart());

    /// <summary>
    /// Looked up on each use, the registry's store first. PlayerOptions.Get follows the same order,
    /// so switches are read from the store they are written to.
    /// </summary>
    static PreferencesStore? Store => ServiceLocator.Instance?.Preferences ?? PreferencesStore.Current;
}
