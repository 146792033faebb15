using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Builds the screen stack and every overlay screen of the scene "Game" under the canvas root, as an editor
/// would have authored them: each screen a full-canvas object holding a dimmed backdrop and a framed,
/// centred panel. Fields are set before a screen object is switched on, so its creation step sees them.
/// </summary>
public static partial class ScreenBuilder
{
    public const string ManagerName = "OverlayScreenManager";
    public const string ScreensRootName = "Screens";
    public const string InputBlockerName = "InputBlocker";

    public const float TitleSize = 96;
    public const float HeadingSize = 48;
    public const float BodySize = 36;
    public const float ButtonTextSize = 36;
    public const float ButtonHeight = 76;
    public const float ButtonSpacing = 14;

    static readonly Color BackdropColor = new(0.03f, 0.03f, 0.05f, 0.72f);
    const float BackdropOverhang = 4000;
    static readonly Color TitleColor = Color.FromBytes(0xF2, 0xB8, 0x4B);

    /// <summary>
    /// Creates the screen manager, the screens root, the input blocker and every built screen, each registered
    /// under its type. Also makes sure the scene-independent transition and cheat managers exist.
    /// Call once per scene build, after the service registry exists.
    /// </summary>
    public static OverlayScreenManager BuildAll(GameObject canvasRoot)
    {
        TransitionManager.Ensure();
        CheatManager.Ensure();

        var managerObject = Inactive(ManagerName, canvasRoot);
        var manager = managerObject.AddComponent<OverlayScreenManager>();

        var screensRoot = new GameObject(ScreensRootName, canvasRoot);
        screensRoot.Transform.StretchToParent();
        // Before any screen: the wall, the board and the HUD, kept as one picture while the board is still.
        screensRoot.AddComponent<StillUnderlay>();

        var blocker = UiBuild.Image(canvasRoot, InputBlockerName, null, Color.Clear);
        blocker.Transform.StretchToParent();
        blocker.GameObject.SetActive(false);
        manager.inputBlocker = blocker.GameObject;
        managerObject.SetActive(true);

        manager.RegisterScreen(OverlayScreenManager.ScreenType.MainMenu, BuildMainMenu(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.GameOver, BuildGameOver(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Victory, BuildVictory(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Confirmation, BuildConfirmation(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Inventory, BuildInventory(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Shop, BuildShop(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.ClassSelection, BuildClassSelection(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Library, BuildLibrary(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Achievements, BuildAchievements(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Settings, BuildSettings(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Challenges, BuildChallenges(screensRoot));
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Statistics, BuildStatistics(screensRoot));
        return manager;
    }

    /// <summary>The parts every screen shares; the screen object stays off until <see cref="Finish"/>.</summary>
    readonly record struct Skeleton<T>(T Screen, GameObject Root, GameObject Container, Image Panel) where T : BaseScreen;

    static Skeleton<T> Begin<T>(GameObject parent, string name, Vector2 panelSize) where T : BaseScreen, new()
    {
        var root = Inactive(name, parent);
        root.Transform.StretchToParent();
        root.AddComponent<CanvasGroup>();
        var screen = root.AddComponent<T>();

        var container = new GameObject("Container", root);
        container.Transform.StretchToParent();
        container.SetActive(false);

        // The backdrop catches the pointer so nothing behind the screen reacts while it is open.
        var backdrop = UiBuild.Image(container, "Backdrop", null, BackdropColor);
        // Past the canvas edges too: a window of another shape shows the scene in the bars beside the canvas.
        backdrop.Transform.StretchToParent(-BackdropOverhang, -BackdropOverhang, -BackdropOverhang, -BackdropOverhang);

        var panel = UiBuild.Panel(container, "Panel");
        panel.Transform.Place(new Vector2(0.5f, 0.5f), panelSize);
        // The dimmed scene and the panel's frame hold still while the screen is open: kept as one picture.
        panel.GameObject.AddComponent<StillUnderlay>();

        screen.Container = container;
        screen.MainContentRoot = panel.GameObject;
        return new Skeleton<T>(screen, root, container, panel);
    }

    static T Finish<T>(Skeleton<T> s) where T : BaseScreen
    {
        // A screen with a way out closes on a right click too, on its panel or on the dimmed scene around it.
        if (s.Screen.CloseButton != null)
        {
            s.Container.Find("Backdrop")?.AddComponent<CloseScreenOnRightClick>();
            s.Screen.MainContentRoot.AddComponent<CloseScreenOnRightClick>();
        }
        s.Root.SetActive(true);
        return s.Screen;
    }

    static GameObject Inactive(string name, GameObject parent)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>A large outlined title across the top of a panel.</summary>
    static RichTextLabel Title(Image panel, string text, Color color, float size = TitleSize, float top = 36)
    {
        var label = UiBuild.Label(panel.GameObject, "Title", Text(text), size, Alignment.Center, color);
        label.Outline = true;
        label.WordWrap = false;
        label.ShrinkToFit = true;
        label.Transform.Place(new Vector2(0.5f, 1), new Vector2(panel.Transform.SizeDelta.X - 80, size + 24), new Vector2(0, -top));
        return label;
    }

    /// <summary>Wrapped body text below the title.</summary>
    static RichTextLabel Body(Image panel, string name, string text, float top, float height)
    {
        var label = UiBuild.Label(panel.GameObject, name, Text(text), BodySize, Alignment.Center);
        label.Shadow = true;
        label.ShrinkToFit = true;
        label.Transform.Place(new Vector2(0.5f, 1), new Vector2(panel.Transform.SizeDelta.X - 80, height), new Vector2(0, -top));
        return label;
    }

    /// <summary>
    /// A column (or row) of buttons filling the panel below <paramref name="top"/>; the panel's height follows
    /// the buttons that are showing.
    /// </summary>
    static GridLayout ButtonColumn(Image panel, float top, float buttonWidth, int columns = 1, float bottom = 48)
    {
        var grid = UiBuild.Grid(panel.GameObject, "Buttons", columns, new Vector2(buttonWidth, ButtonHeight), new Vector2(40, ButtonSpacing));
        grid.ChildAlignment = Alignment.Center;
        grid.Transform.StretchToParent(40, bottom, 40, top);
        var fit = panel.GameObject.AddComponent<FitHeightToButtons>();
        fit.Column = grid;
        fit.Top = top;
        fit.Bottom = bottom;
        return grid;
    }

    static Button AddButton(GridLayout column, string name, string text)
    {
        var button = UiBuild.Button(column.GameObject, name, Text(text), ButtonTextSize);
        WaveOnHover(button);
        return button;
    }

    /// <summary>The button's caption waves while the pointer is over it.</summary>
    public static BVButton WaveOnHover(Button button)
    {
        var go = button.GameObject;
        var bv = go.GetComponent<BVButton>() ?? go.AddComponent<BVButton>();
        bv.Button = button;
        bv.AnimateTextOnHover = true;
        if (go.Find("Label")?.GetComponent<RichTextLabel>() is { } caption && caption.GetComponent<TextAnimation>() == null)
            caption.GameObject.AddComponent<TextAnimation>().Enabled = false;
        return bv;
    }

    /// <summary>A text built in code, in the selected language when the string table has it.</summary>
    static string Text(string english) => BVLocalizedString.FromText(english).GetLocalizedString();
}
