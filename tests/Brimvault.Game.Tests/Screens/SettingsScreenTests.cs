/*
 * Exercises the settings screen inside the built game scene, from the player's clicks down to the
 * preferences store and the audio manager. Most tests put values in the store, open the screen
 * from the main menu, click through ClickObject and then read the store again. Reload builds the
 * scene anew when a test needs the screen to start from stored values. The last tests cover
 * SettingsBoolChangedListener, which shows or hides an object as one switch changes.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Screens;

/// <summary>The settings screen in the real scene: what it shows on an empty or filled store, and what its controls store.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    readonly GameSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    PreferencesStore Store => _scene.Locator.Preferences;

    /// <summary>
    /// Looked up on each read, so after a reload it gives the new screen. Tests that compare
    /// screens must keep the earlier one in a local.
    /// </summary>
    SettingsScreen Settings => _scene.Locator.OverlayScreenManager!.GetScreen<SettingsScreen>(OverlayScreenManager.ScreenType.Settings)!;

    /// <summary>
    /// Brings the screens to rest: two frames let pending work start, every registered screen's
    /// tweens are then finished, and two more frames let the result take hold.
    /// </summary>
    static void Settle(BaseScreen? screen = null)
    {
        GameSceneFixture.Frame(2);
        foreach (var s in ServiceLocator.Instance!.OverlayScreenManager!.Screens.Values) s.CompleteTweens();
        GameSceneFixture.Frame(2);
    }

    /// <summary>
    /// Settles before the click because the target's position is read from its rectangle, which
    /// would be a passing one while a screen still moves. Settling again afterwards lets assertions
    /// see the finished state.
    /// </summary>
    void ClickObject(GameObject target)
    {
        Settle();
        _scene.Click(target.Transform.WorldRect.Center);
        Settle();
        GameSceneFixture.Frame(2);
    }

    void OpenFromMainMenu() => ClickObject(Runtime.Find("SettingsButton")!);

    /// <summary>Rebuilds the scene so the screen is created from what the store holds now.</summary>
    static void Reload()
    {
        SceneManager.LoadScene(GameBootstrap.GameScene);
        GameSceneFixture.Frame(3);
    }

    /// <summary>
    /// Pairs each switch with its store key. The first name is used to find the scene object, so
    /// the object must carry the same name as the field of SettingsScreen.
    /// </summary>
    public static TheoryData<string, string> Switches => new()
    {
        { nameof(SettingsScreen.SafeMinesToggle), PlayerOptions.IsSafeMinesOn },
        { nameof(SettingsScreen.AllowLeftHoldContextMenu), PlayerOptions.AllowLeftHoldContextMenu },
        { nameof(SettingsScreen.AllowCheats), PlayerOptions.AllowCheats },
        { nameof(SettingsScreen.DisableTutorials), PlayerOptions.DisableTutorials },
        { nameof(SettingsScreen.MonochromePower), PlayerOptions.MonochromePowerEnabled },
    };

    [Fact]
    public void An_empty_store_shows_the_defaults_and_writes_nothing()
    {
        var s = Settings;
        Assert.True(s.SafeMinesToggle!.IsOn);
        Assert.True(s.AllowLeftHoldContextMenu!.IsOn);
        Assert.False(s.AllowCheats!.IsOn);
        Assert.False(s.DisableTutorials!.IsOn);
        Assert.False(s.MonochromePower!.IsOn);
        Assert.All(new[] { s.MasterVolume!, s.MusicVolume!, s.SFXVolume! }, slider => Assert.Equal(1f, slider.Value));
        // Showing a default must not write it, or the store could no longer tell an untouched
        // setting from a chosen one. The key is passed as the message so a failure names it.
        foreach (var key in new[] { PlayerOptions.IsSafeMinesOn, PlayerOptions.AllowCheats, PlayerOptions.MonochromePowerEnabled, "MasterVolume" })
            Assert.False(Store.HasKey(key), key);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void Clicking_a_switch_stores_the_flipped_value_and_names_its_key(string objectName, string key)
    {
        var heard = new List<string>();
        // Subscribed before the screen opens, so the final check also proves that opening it
        // raises no change event: exactly one key may be heard.
        Settings.OnBoolSettingChanged += heard.Add;
        OpenFromMainMenu();
        var before = PlayerOptions.Get(key);

        ClickObject(Runtime.Find(objectName)!);

        Assert.True(Store.HasKey(key));
        // The old value serves as the fallback, which makes a missing entry fail. With a switch
        // that was on, false is expected, and an absent key would return true.
        Assert.Equal(!before, Store.GetBool(key, before));
        Assert.Equal([key], heard);
    }

    [Fact]
    public void Stored_values_come_back_on_the_next_load_and_reach_the_audio()
    {
        Store.SetBool(PlayerOptions.IsSafeMinesOn, false);
        Store.SetBool(PlayerOptions.AllowCheats, true);
        Store.SetFloat("MusicVolume", 0.25f);
        // Zero is a real stored value and must not be taken for an absent one, which would bring
        // the slider back to 1.
        Store.SetFloat("SfxVolume", 0f);

        Reload();

        Assert.False(Settings.SafeMinesToggle!.IsOn);
        Assert.True(Settings.AllowCheats!.IsOn);
        Assert.Equal(0.25f, Settings.MusicVolume!.Value);
        Assert.Equal(0f, Settings.SFXVolume!.Value);
        // The master volume was never stored, so it keeps its default beside the two that were.
        Assert.Equal(1f, Settings.MasterVolume!.Value);
        var audio = _scene.Locator.AudioManager!;
        Assert.Equal(0.25f, audio.MusicVolume);
        Assert.Equal(0f, audio.SfxVolume);
    }

    [Theory]
    [InlineData(nameof(SettingsScreen.MasterVolume), "MasterVolume")]
    [InlineData(nameof(SettingsScreen.MusicVolume), "MusicVolume")]
    [InlineData(nameof(SettingsScreen.SFXVolume), "SfxVolume")]
    public void Moving_a_volume_slider_sets_the_audio_and_stores_it(string field, string key)
    {
        // The slider is fetched by field name through reflection, so that one test body serves all
        // three. The field is spelled SFXVolume but its key is SfxVolume, which is why both are
        // passed.
        var slider = (Slider)typeof(SettingsScreen).GetField(field)!.GetValue(Settings)!;

        // Set from code rather than by dragging; the change must still reach both the store and
        // the audio manager. The fallback of 1 below differs from 0.4, so an unstored value fails.
        slider.Value = 0.4f;

        Assert.Equal(0.4f, Store.GetFloat(key, 1f));
        var audio = _scene.Locator.AudioManager!;
        var applied = key switch { "MasterVolume" => audio.MasterVolume, "MusicVolume" => audio.MusicVolume, _ => audio.SfxVolume };
        Assert.Equal(0.4f, applied);
    }

    [Fact]
    public void From_the_main_menu_the_language_shows_and_the_way_back_to_it_does_not()
    {
        OpenFromMainMenu();

        Assert.True(Settings.IsShown);
        Assert.True(Settings.LanguageDropdown!.GameObject.ActiveInHierarchy);
        Assert.False(Settings.MainMenu!.GameObject.ActiveInHierarchy);

        // Opened any other way (from a run), it is the other way round.
        _scene.Locator.OverlayScreenManager!.HideAllScreens();
        // Lets the hiding finish first, so that the request below is a fresh opening and not a
        // continuation of the one from the menu.
        Settle();
        _scene.Locator.OverlayScreenManager.RequestShowScreen(OverlayScreenManager.ScreenType.Settings);
        Settle();
        Assert.False(Settings.LanguageDropdown.GameObject.ActiveInHierarchy);
        Assert.True(Settings.MainMenu.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Reset_progress_asks_first_and_a_no_keeps_everything()
    {
        Store.SetBool(PlayerOptions.AllowCheats, true);
        Store.SetBool("AchievementAdventurer0", true);
        OpenFromMainMenu();
        // Kept to compare at the end: the same instance after a no means that the scene was not
        // rebuilt.
        var settings = Settings;

        ClickObject(Runtime.Find("Reset")!);
        var confirmation = _scene.Locator.OverlayScreenManager!.GetScreen<ConfirmationScreen>(OverlayScreenManager.ScreenType.Confirmation)!;
        Assert.True(confirmation.IsShown);
        Assert.True(Store.HasKey("AchievementAdventurer0"));

        ClickObject(confirmation.No.GameObject);
        Assert.True(Store.GetBool("AchievementAdventurer0", false));
        Assert.Same(settings, Settings);
    }

    [Fact]
    public void Reset_progress_confirmed_erases_every_setting_and_rebuilds_from_defaults()
    {
        Store.SetBool(PlayerOptions.IsSafeMinesOn, false);
        Store.SetFloat("MasterVolume", 0.1f);
        Store.SetInt(ServiceLocator.LocaleIndexKey, 0);
        Store.SetInt("StartingLevel", 2);
        Store.SetBool("AchievementAdventurer0", true);
        // The screen has to start from the stored values. Without this, finding defaults at the
        // end could merely mean that it had never shown anything else.
        Reload();
        OpenFromMainMenu();
        var before = Settings;

        ClickObject(Runtime.Find("Reset")!);
        var confirmation = _scene.Locator.OverlayScreenManager!.GetScreen<ConfirmationScreen>(OverlayScreenManager.ScreenType.Confirmation)!;
        ClickObject(confirmation.Yes.GameObject);
        // Extra frames for the scene that a confirmed reset loads.
        GameSceneFixture.Frame(3);

        // The keys cover a switch, a volume, the language, the starting level and an achievement,
        // so a reset that spared one of these kinds would be caught.
        foreach (var key in new[] { PlayerOptions.IsSafeMinesOn, "MasterVolume", ServiceLocator.LocaleIndexKey, "StartingLevel", "AchievementAdventurer0" })
            Assert.False(Store.HasKey(key), key);
        Assert.NotSame(before, Settings);
        Assert.True(Settings.SafeMinesToggle!.IsOn);
        Assert.Equal(1f, Settings.MasterVolume!.Value);
    }

    [Fact]
    public void Reset_tutorials_leaves_the_settings_alone()
    {
        Store.SetBool(PlayerOptions.AllowCheats, true);
        Store.SetFloat("MusicVolume", 0.5f);
        OpenFromMainMenu();

        ClickObject(Runtime.Find("ResetTutorial")!);
        var confirmation = _scene.Locator.OverlayScreenManager!.GetScreen<ConfirmationScreen>(OverlayScreenManager.ScreenType.Confirmation)!;
        ClickObject(confirmation.Yes.GameObject);

        // Both fallbacks differ from the stored values, false against true and 1 against 0.5, so
        // an erased key would fail here.
        Assert.True(Store.GetBool(PlayerOptions.AllowCheats, false));
        Assert.Equal(0.5f, Store.GetFloat("MusicVolume", 1f));
    }

    [Fact]
    public void A_listener_follows_its_switch_without_reopening_anything()
    {
        var target = new GameObject("CheatPanel");
        var listener = new GameObject("Listener").AddComponent<SettingsBoolChangedListener>();
        listener.SettingKey = PlayerOptions.AllowCheats;
        listener.Target = target;
        // The listener needs a frame to take its first reading; with no key stored it turns the
        // target off.
        GameSceneFixture.Frame();
        Assert.False(target.ActiveSelf);

        Settings.AllowCheats!.IsOn = true;
        Assert.True(target.ActiveSelf);

        // Another switch's change leaves it as it is, even when its stored value would disagree.
        Store.SetBool(PlayerOptions.AllowCheats, false);
        // The store now says off while the target is on. A listener that read its key again on any
        // change would hide the target here, so this proves that it compares the key it is told
        // about.
        Settings.MonochromePower!.IsOn = true;
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void A_listener_counts_an_absent_key_as_off_whatever_its_default()
    {
        var target = new GameObject("Marker");
        var listener = new GameObject("Listener").AddComponent<SettingsBoolChangedListener>();
        // This setting counts as on when nothing is stored, as the settings screen shows on an
        // empty store. The listener does not share that default and hides its target.
        listener.SettingKey = PlayerOptions.IsSafeMinesOn;
        listener.Target = target;
        GameSceneFixture.Frame();

        Assert.False(target.ActiveSelf);
    }
}
