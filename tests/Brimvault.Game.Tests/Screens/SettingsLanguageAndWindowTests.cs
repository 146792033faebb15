/*
 * Checks the language list and the window-mode control against a running game scene. xUnit builds
 * the class anew for each test case, so each one gets its own GameSceneFixture and disposes it
 * afterwards. The language tests reach their dropdown by clicking through from the main menu,
 * while the window-mode tests put a ResolutionDropdown on an object of their own. Results are read
 * back from the preferences store, the localization service and the backend's window.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Screens;

/// <summary>The language list and the window-mode control.</summary>
public sealed class SettingsLanguageAndWindowTests : IDisposable
{
    readonly GameSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    PreferencesStore Store => _scene.Locator.Preferences;

    /// <summary>
    /// Opens the settings with a real click on the main menu's button, so it needs the menu to be
    /// showing. The 30 frames on each side, about half a second, let the scene settle before the
    /// button's position is read and before the dropdown is looked up.
    /// </summary>
    LanguageDropdown OpenLanguageList()
    {
        var menuButton = Runtime.Find("SettingsButton")!;
        GameSceneFixture.Frame(30);
        _scene.Click(menuButton.Transform.WorldRect.Center);
        GameSceneFixture.Frame(30);
        return Runtime.Find("LanguageDropdown")!.GetComponent<LanguageDropdown>()!;
    }

    [Fact]
    public void The_list_offers_every_locale_and_shows_the_selected_one()
    {
        var list = OpenLanguageList();
        var service = Localization.Current!;

        Assert.Equal(service.AvailableLocales.Count, list.dropdownWidget!.Options.Count);
        Assert.Equal(service.IndexOf(service.SelectedLocale), list.dropdownWidget.Value);
    }

    [Fact]
    public void Choosing_the_current_language_neither_stores_nor_restarts()
    {
        var list = OpenLanguageList();
        // A restart loads the scene again and destroys what was in it, so this object surviving
        // shows that no restart took place.
        var marker = new GameObject("SceneMarker");

        list.LocaleSelected(Localization.Current!.IndexOf(Localization.Current.SelectedLocale));

        Assert.False(Store.HasKey(ServiceLocator.LocaleIndexKey));
        Assert.False(marker.IsDestroyed);
    }

    [Fact]
    public void Choosing_another_language_selects_it_stores_its_index_and_restarts()
    {
        var service = Localization.Current!;
        // The added locale guarantees a choice other than the selected one, whichever languages
        // the game ships with.
        var other = service.AddLocale("xx", "Testish");
        var list = OpenLanguageList();
        var marker = new GameObject("SceneMarker");

        list.LocaleSelected(service.IndexOf(other));

        Assert.Equal(other, service.SelectedLocale);
        // The fallback of -1 is no valid index, so a missing key cannot pass for a stored one.
        Assert.Equal(service.IndexOf(other), Store.GetInt(ServiceLocator.LocaleIndexKey, -1));
        Assert.True(marker.IsDestroyed);
    }

    [Fact]
    public void The_window_mode_control_hides_itself()
    {
        var control = new GameObject("Resolution").AddComponent<ResolutionDropdown>();
        GameSceneFixture.Frame();

        Assert.False(control.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("ExclusiveFullScreen", 0)]
    [InlineData("FullScreenWindow", 1)]
    [InlineData("MaximizedWindow", 2)]
    [InlineData("Windowed", 2)]
    [InlineData("Borderless", 2)]
    [InlineData("1", 2)]
    public void The_stored_mode_picks_the_option_shown(string? stored, int option)
    {
        // A null case leaves the key absent and expects option 1. Stored text is matched by name,
        // never read as an index: "1" is an unknown name and gives option 2, just as "Borderless"
        // does.
        if (stored != null) Store.SetString(ResolutionDropdown.ResolutionOptionKey, stored);
        var widget = UiBuild.Dropdown(new GameObject("Holder"), "ResolutionDropdown", []);
        var control = widget.GameObject.AddComponent<ResolutionDropdown>();
        control.resolutionDropdown = widget;
        var changes = 0;
        // Showing the stored mode must not count as a choice by the player, so the listener has to
        // stay at zero calls while the options are filled in.
        widget.OnValueChanged.AddListener(_ => changes++);

        control.RefreshOptions(null);

        Assert.Equal(["Fullscreen", "Windowed Fullscreen", "Windowed"], widget.Options);
        Assert.Equal(option, widget.Value);
        Assert.Equal(0, changes);
    }

    [Theory]
    [InlineData(0, WindowMode.Fullscreen, "ExclusiveFullScreen")]
    [InlineData(1, WindowMode.WindowedFullscreen, "FullScreenWindow")]
    [InlineData(2, WindowMode.Windowed, "Windowed")]
    [InlineData(7, WindowMode.Windowed, "Windowed")]
    public void Setting_an_option_applies_the_window_mode_and_stores_its_name(int option, WindowMode mode, string stored)
    {
        var control = new GameObject("Resolution").AddComponent<ResolutionDropdown>();
        // Starts from a mode other than the expected one, so the assertion holds only if
        // SetResolution changes it: option 0 starts windowed, the others start in fullscreen.
        // Option 7 is out of range and falls to windowed.
        _scene.Backend.Window.Mode = option == 0 ? WindowMode.Windowed : WindowMode.Fullscreen;

        control.SetResolution(option);

        Assert.Equal(mode, _scene.Backend.Window.Mode);
        Assert.Equal(stored, Store.GetString(ResolutionDropdown.ResolutionOptionKey, ""));
    }

    [Theory]
    [InlineData(false, "TestLabelKey", "Translated")]
    [InlineData(true, "TestLabelKey", "Translated")]
    [InlineData(true, "NoSuchKeyAnywhere", "Default")]
    public void A_localised_label_shows_the_current_language_each_time_it_appears(bool async, string key, string shown)
    {
        Localization.Current!.AddStrings(Localization.Current.SelectedLocale.Code, Localization.StringTable,
            [new("TestLabelKey", "Translated")]);
        var go = new GameObject("Label");
        // The object stays inactive until its key and mode are set, so that activating it is what
        // fills the label. The synchronous way must have the text at once, while the asynchronous
        // one has five frames. An unknown key shows the fallback "Default".
        go.SetActive(false);
        var label = go.AddComponent<RichTextLabel>();
        var ui = go.AddComponent<LocalizedTextUI>();
        ui.StringLocalized = new BVLocalizedString(key, "Default");
        ui.UseAsyncSet = async;

        go.SetActive(true);
        if (!async) Assert.Equal(shown, label.Text);
        GameSceneFixture.Frame(5);

        Assert.Equal(shown, label.Text);
    }

    public static TheoryData<string> Languages => new() { "en", "fr", "de", "es", "pt-BR" };

    // Too long for its row, a switch's name dropped to half size ("Open around empty cells" in English, four
    // of them in French).
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_word_of_the_settings_keeps_its_size_in_every_language(string code)
    {
        var service = Localization.Current!;
        // The language is chosen before the scene loads, so the screen is built in it. Single
        // throws if a code is missing or listed twice.
        service.SelectedLocale = service.AvailableLocales.Single(l => l.Code == code);
        SceneManager.LoadScene(GameBootstrap.GameScene);
        OpenLanguageList();
        var screen = _scene.Locator.OverlayScreenManager!.ActiveScreen!;
        Assert.IsType<SettingsScreen>(screen);
        // Ends the opening animation at once; the two frames after it let the labels settle before
        // they are measured.
        screen.CompleteTweens();
        GameSceneFixture.Frame(2);

        // A label counts as shrunk when its effective size is below the size it asks for. Hidden
        // and empty labels are left out, and each entry carries text and sizes so that a failure
        // names the culprit.
        var shrunk = screen.Container.GetComponentsInChildren<RichTextLabel>()
            .Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0 && l.EffectiveFontSize < l.FontSize)
            .Select(l => $"\"{l.Text}\" ({l.EffectiveFontSize} of {l.FontSize})").ToList();
        Assert.Empty(shrunk);
    }
}
