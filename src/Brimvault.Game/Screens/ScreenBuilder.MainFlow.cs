/*
 * Builds four overlay screens in code, each by the same path: Begin creates the screen with its
 * container and panel, the method adds texts and buttons and stores them in the screen's fields,
 * and Finish completes it. What sits on the panel belongs to the dialog itself, while things added
 * to the container lie outside it. Most buttons get no click handler here; MainMenuScreen, for
 * one, attaches its own in Start, so a button field left unset would fail there. Texts that change
 * later start empty or with a default.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The main menu, game over, victory and confirmation screens.
public static partial class ScreenBuilder
{
    public const string GameTitle = "Brimvault";

    static readonly Color DefeatColor = Color.FromBytes(0xE0, 0x4A, 0x3A);

    static MainMenuScreen BuildMainMenu(GameObject parent)
    {
        var s = Begin<MainMenuScreen>(parent, "MainMenuScreen", new Vector2(720, 900));
        Title(s.Panel, GameTitle, TitleColor, top: 40);
        var column = ButtonColumn(s.Panel, 200, 480);
        var m = s.Screen;
        // All the buttons are built whatever the state of the game; MainMenuScreen later shows or
        // hides Load Game, Challenges and Community by the save, the unlocks and the configured
        // link.
        m.NewGameButton = AddButton(column, "NewGameButton", "New Game");
        m.LoadGameButton = AddButton(column, "LoadGameButton", "Load Game");
        m.ChallengeButton = AddButton(column, "ChallengeButton", "Challenges");
        m.AchievementButton = AddButton(column, "AchievementButton", "Achievements");
        m.SettingsButton = AddButton(column, "SettingsButton", "Settings");
        m.DiscordButton = AddButton(column, "DiscordButton", "Community");
        m.QuitGameButton = AddButton(column, "QuitGameButton", "Quit");
        // Refresh fills this label with the pending notices and hides it when there are none.
        m.Notices = BuildNotices(s.Container);
        AddHistoryEntries(s.Container);
        return Finish(s);
    }

    public const string RetryConfirmationTitle = "Retry this level?";
    public const string RetryConfirmationMessage = "The board is built anew and the items found on it are lost.";
    public const string LeaveConfirmationTitle = "Return to the main menu?";
    public const string LeaveConfirmationMessage =
        "Progress on this board is lost. A run saved between levels can be continued from the start of its level.";
    public const string ViewBoardText = "View Board";
    public const string ShowMenuText = "Show Menu";

    static GameOverScreen BuildGameOver(GameObject parent)
    {
        var s = Begin<GameOverScreen>(parent, "GameOverScreen", new Vector2(720, 580));
        Title(s.Panel, "Game Over", DefeatColor);
        Body(s.Panel, "Message", "The dungeon claims another hero.", 170, 96);
        var column = ButtonColumn(s.Panel, 290, 440);

        // Both ways out of a lost board give something up, so each button is set to require
        // confirmation, with its own question.
        s.Screen.Retry = Confirmed(AddButton(column, "Retry", "Retry"), RetryConfirmationTitle, RetryConfirmationMessage);
        s.Screen.MainMenu = Confirmed(AddButton(column, "MainMenu", "Main Menu"), LeaveConfirmationTitle, LeaveConfirmationMessage);

        // Outside the panel, so the player can bring the panel back after looking at the revealed board.
        var view = UiBuild.Button(s.Container, "ToggleShowGameOver", Text(ViewBoardText), ButtonTextSize);
        view.Transform.Place(new Vector2(0.5f, 0), new Vector2(360, ButtonHeight), new Vector2(0, 48));
        // Relies on the button having a child named "Label"; without it this line throws.
        var viewLabel = view.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!;
        var screen = s.Screen;
        // Looked up by name and left null when the container has no such child.
        screen.Backdrop = s.Container.Find("Backdrop")?.GetComponent<Image>();
        screen.ViewLabel = viewLabel;
        // The screen gets both wordings for the view button, which starts out with the first.
        screen.ViewBoardLabelText = Text(ViewBoardText);
        screen.ShowMenuLabelText = Text(ShowMenuText);
        view.OnClick.AddListener(screen.ToggleShowGameOver);
        return Finish(s);
    }

    /// <summary>
    /// Makes a plain button ask before it acts. A BVButton already on the object is reused, so the
    /// object does not end up with two of them.
    /// </summary>
    static BVButton Confirmed(Button button, string title, string message)
    {
        var b = button.GameObject.GetComponent<BVButton>() ?? button.GameObject.AddComponent<BVButton>();
        b.Button = button;
        b.RequireConfirmation = true;
        b.SetConfirmationTexts(title, message);
        return b;
    }

    static VictoryScreen BuildVictory(GameObject parent)
    {
        var s = Begin<VictoryScreen>(parent, "VictoryScreen", new Vector2(760, 580));
        // Title and message open with the texts for a finished level; the screen keeps both labels
        // so that it can change them.
        s.Screen.Title = Title(s.Panel, VictoryScreen.LevelTitleText, TitleColor);
        // Room for the three lines of the run's summary above the buttons.
        s.Screen.Message = Body(s.Panel, "Message", VictoryScreen.LevelMessageText, 160, 124);
        // Starts just below the message, which ends at 160 + 124 = 284.
        var column = ButtonColumn(s.Panel, 290, 440);
        s.Screen.Shop = AddButton(column, "Shop", "Shop");
        s.Screen.NextLevel = AddButton(column, "NextLevel", "Next Level");
        s.Screen.MainMenu = AddButton(column, "MainMenu", "Main Menu");
        return Finish(s);
    }

    /// <summary>
    /// Title and message stay empty here because one dialog serves every question:
    /// RequestConfirmationScreen shows it and then passes the texts and the callback to SetData.
    /// </summary>
    static ConfirmationScreen BuildConfirmation(GameObject parent)
    {
        var s = Begin<ConfirmationScreen>(parent, "ConfirmationScreen", new Vector2(920, 520));
        var c = s.Screen;
        c.Title = Title(s.Panel, "", TitleColor, HeadingSize, 40);
        c.Title.WordWrap = true;
        // Room for a question that wraps onto a second line; 840 leaves 40 free on either side of
        // the 920 panel.
        c.Title.Transform.SizeDelta = new Vector2(840, 2 * HeadingSize + 12);
        // Tall enough for three lines of body text, with 12 to spare.
        c.Message = Body(s.Panel, "Message", "", 160, 3 * BodySize + 12);
        var row = ButtonColumn(s.Panel, 330, 300, columns: 2);
        c.Yes = AddButton(row, "Yes", "Yes");
        c.No = AddButton(row, "No", "No");
        // Escape has to count as a no, since the callback may run only after a yes.
        c.EscapeButton = c.No;
        return Finish(s);
    }
}
