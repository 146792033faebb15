/*
 * Lays out the settings panel and fills the control fields of SettingsScreen. Begin creates the
 * screen switched off, the row helpers place each control by its row number, and Finish switches
 * the screen on, which is when its listeners are attached. All fields must therefore be set
 * between those two calls. Offsets are measured from the panel's top centre, so the columns and
 * the button grid depend on each other's numbers.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The settings screen: volumes and the language on the left, the switches on the right, the actions below.
public static partial class ScreenBuilder
{
    public const string ResetConfirmationTitle = "Delete all data?";
    public const string ResetConfirmationMessage = "Achievements, challenges, tutorials, settings and the saved run are erased.";
    public const string ResetTutorialConfirmationTitle = "Reset the tutorials?";
    public const string ResetTutorialConfirmationMessage = "Every tutorial shows again.";

    /// <summary>
    /// Distance of the left column's centre from the panel's middle; the switches derive their left
    /// edge from it too.
    /// </summary>
    const float SettingsColumnX = 280;
    const float SettingsRowsTop = 190;

    static SettingsScreen BuildSettings(GameObject parent)
    {
        var s = Begin<SettingsScreen>(parent, "SettingsScreen", new Vector2(1160, 900));
        Title(s.Panel, "Settings", TitleColor, top: 30);
        var screen = s.Screen;
        var panel = s.Panel.GameObject;

        // Rows 0, 1 and 2 start at 190, 302 and 414 below the panel's top.
        screen.MasterVolume = VolumeRow(panel, "MasterVolume", "Master Volume", 0);
        screen.MusicVolume = VolumeRow(panel, "MusicVolume", "Music Volume", 1);
        screen.SFXVolume = VolumeRow(panel, "SFXVolume", "Sound Effects Volume", 2);

        var language = UiBuild.Dropdown(panel, "LanguageDropdown", [], 0, BodySize);
        // Takes the place of a fourth volume row: 190 + 3 * 112 = 526, and 56 more leaves room for
        // the label above. The list runs from 582 to 646, clear of the buttons at 680.
        language.Transform.Place(new Vector2(0.5f, 1), new Vector2(440, 64), new Vector2(-SettingsColumnX, -(SettingsRowsTop + 3 * 112 + 56)));
        // A child of the list, so it shows and hides with it.
        var languageLabel = UiBuild.Label(language.GameObject, "LanguageLabel", Text("Language"), BodySize, Alignment.Left);
        languageLabel.Shadow = true;
        languageLabel.WordWrap = false;
        languageLabel.RaycastTarget = false;
        languageLabel.Transform.Place(new Vector2(0, 1), new Vector2(440, 44), new Vector2(0, 8), new Vector2(0, 0));
        // The dropdown was built empty; this component supplies its options when it wakes.
        var languageList = language.GameObject.AddComponent<LanguageDropdown>();
        languageList.dropdownOptions = LanguageDropdown.OptionsFor(Localization.Current);
        screen.LanguageDropdown = language;

        // The key passed here only picks the starting state. The handler in SettingsScreen names
        // the key that is written, so the two must agree for each switch.
        screen.SafeMinesToggle = SwitchRow(panel, "SafeMinesToggle", "Safe Mines", PlayerOptions.IsSafeMinesOn, 0);
        screen.AllowLeftHoldContextMenu = SwitchRow(panel, "AllowLeftHoldContextMenu", "Hold for Tile Menu", PlayerOptions.AllowLeftHoldContextMenu, 1);
        screen.AllowCheats = SwitchRow(panel, "AllowCheats", "Allow Cheats", PlayerOptions.AllowCheats, 2);
        screen.DisableTutorials = SwitchRow(panel, "DisableTutorials", "Disable Tutorials", PlayerOptions.DisableTutorials, 3);
        screen.MonochromePower = SwitchRow(panel, "MonochromePower", "Monochrome Power", PlayerOptions.MonochromePowerEnabled, 4);
        screen.OpenAroundEmptyCells = SwitchRow(panel, "OpenAroundEmptyCells", OpenAroundEmptyCellsText, PlayerOptions.OpenAroundEmptyCells, 5);

        // Two columns of 440 with a gap of 40 take 920 of the 1080 left between the side margins.
        var column = ButtonColumn(s.Panel, 680, 440, columns: 2, bottom: 40);
        screen.Reset = Confirmed(AddButton(column, "Reset", "Reset Progress"), ResetConfirmationTitle, ResetConfirmationMessage);
        screen.ResetTutorial = Confirmed(AddButton(column, "ResetTutorial", "Reset Tutorials"),
            ResetTutorialConfirmationTitle, ResetTutorialConfirmationMessage);
        screen.MainMenu = Confirmed(AddButton(column, "MainMenu", "Main Menu"), LeaveConfirmationTitle, LeaveConfirmationMessage);
        var back = AddButton(column, "Back", "Back");
        // Finish adds closing by right click only when CloseButton is set, so this has to come
        // before it.
        screen.CloseButton = back;
        screen.EscapeButton = back;
        return Finish(s);
    }

    static Slider VolumeRow(GameObject panel, string name, string text, int row)
    {
        // The step of 112 is repeated in the language list's position; change both together.
        var top = SettingsRowsTop + row * 112;
        var label = UiBuild.Label(panel, name + "Label", Text(text), BodySize, Alignment.Left);
        label.Shadow = true;
        label.WordWrap = false;
        label.Transform.Place(new Vector2(0.5f, 1), new Vector2(440, 44), new Vector2(-SettingsColumnX, -top));
        // Starts at full volume, the same value SettingsScreen falls back on when nothing is
        // stored.
        var slider = UiBuild.Slider(panel, name, 0, 1, 1);
        slider.Transform.Place(new Vector2(0.5f, 1), new Vector2(420, 30), new Vector2(-SettingsColumnX, -(top + 60)));
        return slider;
    }

    public const string OpenAroundEmptyCellsText = "Open around empty cells";
    // Six switches in the height the volume column takes.
    const float SwitchRowStep = 76;
    /// <summary>
    /// The left edge lies at 280 - 230 = 50 right of the middle, so the row ends at 570, 10 short
    /// of the panel's edge at 580.
    /// </summary>
    const float SwitchRowWidth = 520;

    /// <summary>
    /// The toggle starts at the key's default, so loading a missing setting changes nothing and
    /// raises no handler. The last row, 5, starts at 190 + 5 * 76 = 570 and ends at 630, above the
    /// buttons.
    /// </summary>
    static Toggle SwitchRow(GameObject panel, string name, string text, string key, int row)
    {
        var toggle = UiBuild.Toggle(panel, name, Text(text), PlayerOptions.DefaultOf(key), BodySize);
        // From the same left edge as before to the panel's inner edge: the longer names keep their size.
        toggle.Transform.Place(new Vector2(0.5f, 1), new Vector2(SwitchRowWidth, 60),
            new Vector2(SettingsColumnX - 230 + SwitchRowWidth / 2, -(SettingsRowsTop + row * SwitchRowStep)));
        return toggle;
    }
}
