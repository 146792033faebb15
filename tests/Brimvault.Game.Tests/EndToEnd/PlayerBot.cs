using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.EndToEnd;

/// <summary>
/// Plays the real scene the way a person does: every action is a pointer click at an on-screen position,
/// delivered through the event system. It reads the board to choose where to click, as a person reasons from
/// the numbers (it knows what each cell holds, so it never needs luck), but it never calls game code to act.
/// Before each click it checks that the click would land on the intended object, so a covered or misplaced
/// control fails loudly instead of being clicked around.
/// </summary>
public sealed class PlayerBot(GameSceneFixture scene)
{
    /// <summary>Frames waited after a click so tweens, routines and screen animations settle.</summary>
    public const int SettleFrames = 3;

    public GameSceneFixture Scene => scene;
    public ServiceLocator Locator => scene.Locator;
    public Player Player => Locator.Player!;
    public Grid Grid => Locator.Grid!;
    public OverlayScreenManager Screens => Locator.OverlayScreenManager!;
    public int Clicks { get; private set; }
    /// <summary>One line per action, for a failure message that tells what the bot was doing.</summary>
    public List<string> Journal { get; } = new();

    public bool IsShowing(OverlayScreenManager.ScreenType type) =>
        Screens.Screens.TryGetValue(type, out var screen) && ReferenceEquals(Screens.ActiveScreen, screen);

    public BaseScreen ScreenOf(OverlayScreenManager.ScreenType type) => Screens.Screens[type];

    /// <summary>The clickable object a pointer at this canvas point reaches, as the event system resolves it.</summary>
    public static GameObject? ClickTargetAt(Vector2 canvas) =>
        EventSystem.FindHandler<IPointerClickHandler>(Raycaster.Raycast(canvas));

    /// <summary>Clicks the centre of an object, after checking that nothing covers it.</summary>
    public void Click(GameObject target, string what)
    {
        WaitForScreens();
        DismissToasts();
        DismissTutorials();
        var point = target.Transform.WorldRect.Center;
        var reached = ClickTargetAt(point);
        if (!Reaches(reached, target))
            throw new InvalidOperationException($"cannot click {what} at {point}: the pointer reaches {Describe(reached)}\n{Recent()}");
        Journal.Add(what);
        Clicks++;
        scene.Click(point);
        GameSceneFixture.Frame(SettleFrames);
        // A scene transition covers the screen and swallows the pointer until it has lifted.
        for (int i = 0; i < 600 && TransitionManager.Instance?.IsTransitioning == true; i++) GameSceneFixture.Frame();
    }

    /// <summary>Reads and dismisses every hint panel that offers its button, as a person clicks "Got it".</summary>
    public void DismissTutorials()
    {
        var manager = TutorialManager.Instance;
        if (manager is null) return;
        foreach (var tutorial in manager.Tutorials.Values)
        {
            if (!tutorial.IsShowing || tutorial.Button is not { } button || !button.GameObject.ActiveInHierarchy) continue;
            var point = button.Transform.WorldRect.Center;
            if (!Reaches(ClickTargetAt(point), button.GameObject))
                throw new InvalidOperationException($"cannot dismiss tutorial {tutorial.Id}: the pointer reaches {Describe(ClickTargetAt(point))}\n{Recent()}");
            Journal.Add("dismiss tutorial " + tutorial.Id);
            Clicks++;
            scene.Click(point);
            GameSceneFixture.Frame(SettleFrames);
        }
    }

    /// <summary>Taps away the notices on screen first, as a person does with a toast over what they want.</summary>
    public void DismissToasts()
    {
        for (int i = 0; i < 20 && ToastManager.Instance?.CurrentToast is { IsDestroyed: false } toast; i++)
        {
            Journal.Add("dismiss toast " + toast.Title?.Text);
            scene.Click(toast.Transform.WorldRect.Center);
            GameSceneFixture.Frame();
        }
    }

    /// <summary>
    /// Waits, as a person does, until an opening dialog has popped to its full size: a button that is still
    /// growing under the pointer is not under it any more when the button comes up.
    /// </summary>
    public void WaitForScreens(int maxFrames = 120)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var screen = Screens.ActiveScreen;
            if (screen is null || screen.ScaleTween?.IsActive != true) return;
            GameSceneFixture.Frame();
        }
        throw new InvalidOperationException($"the screen {Screens.ActiveScreen} is still opening after {maxFrames} frames");
    }

    /// <summary>Clicks a named button of a screen (screens share button names such as "MainMenu").</summary>
    public void ClickButton(OverlayScreenManager.ScreenType screen, string buttonName)
    {
        var button = ScreenOf(screen).GameObject.Find(buttonName)
            ?? throw new InvalidOperationException($"{screen} has no button {buttonName}");
        Click(button, $"{screen}.{buttonName}");
    }

    /// <summary>Cells whose click changed nothing (a refused click); the bot stops trying them.</summary>
    readonly HashSet<Tile> _refused = new();
    Tile[,]? _refusedBoard;

    /// <summary>
    /// Clicks a cell; when nothing happens, waits and tries again, as a person does when the board was still
    /// shaking under the pointer (press and release then land on different cells). A cell that still does
    /// nothing refused the click.
    /// </summary>
    public void ClickTile(Tile tile)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var before = (tile.State, tile.HousedObject, Player.CurrentHealth, Player.CurrentXP);
            ClickTileOnce(tile);
            if (before != (tile.State, tile.HousedObject, Player.CurrentHealth, Player.CurrentXP) || tile.IsDestroyed) return;
            GameSceneFixture.Frame(RetryFrames);
        }
        _refused.Add(tile);
    }

    /// <summary>Longer than the board's shake after a big conquest.</summary>
    public const int RetryFrames = 90;

    void ClickTileOnce(Tile tile) =>
        Click(tile.GameObject, $"tile ({tile.XCoordinate}, {tile.YCoordinate}) {tile.State} {tile.HousedObject?.TileId.ToString() ?? "nothing"}" +
            $" power {tile.GetAdjustedPower()} health {Player.CurrentHealth}");

    public void ClickLevelUp() => Click(Player.LevelUpRoot!.Find("LevelUpButton")!, $"level up at health {Player.CurrentHealth}");

    /// <summary>Clicks Yes on the confirmation dialog.</summary>
    public void Confirm() => ClickButton(OverlayScreenManager.ScreenType.Confirmation, "Yes");

    /// <summary>From the victory screen through the shop without buying: Shop, Continue, and Yes to leaving empty-handed.</summary>
    public void PassThroughShop()
    {
        ClickButton(OverlayScreenManager.ScreenType.Victory, "Shop");
        WaitForScreens();
        ClickButton(OverlayScreenManager.ScreenType.Shop, "Continue");
        if (IsShowing(OverlayScreenManager.ScreenType.Confirmation))
        {
            WaitForScreens();
            Confirm();
        }
    }

    /// <summary>From the main menu: New Game, the Adventurer's card, then wait for the screens to close.</summary>
    public void StartNewGame()
    {
        GameSceneFixture.Frame(30);
        ClickButton(OverlayScreenManager.ScreenType.MainMenu, "NewGameButton");
        WaitForScreens();
        ClickButton(OverlayScreenManager.ScreenType.ClassSelection, GameSceneFixture.AdventurerCard);
        GameSceneFixture.Frame(30);
    }

    public IEnumerable<Tile> Tiles => Grid.Tiles.Cast<Tile>();

    /// <summary>What a fight here would cost, or 0 for a cell that holds no fight.</summary>
    public static int Cost(Tile t) => t.State < Tile.TileState.Conquered && t.HousedObject is not null ? t.GetAdjustedPower() : 0;

    bool Affordable(Tile t) => !Player.TEMP_PredictDeath(Cost(t));

    static bool IsWinner(Tile t) => t.HousedObject?.WinReward == true || t.HousedObject?.DropReward?.WinReward == true;

    /// <summary>
    /// The next safe click, in the order a careful player takes them: rewards waiting on conquered cells,
    /// cells that cost nothing, the dragon or crown once affordable, a level-up when health is spent, then the
    /// cheapest affordable fight. Null when nothing safe is left.
    /// </summary>
    public Action? NextSafeAction()
    {
        if (!ReferenceEquals(_refusedBoard, Grid.Tiles))
        {
            _refused.Clear();
            _refusedBoard = Grid.Tiles;
        }
        var open = Tiles.Where(t => t.State != Tile.TileState.Empty && !_refused.Contains(t))
            .Where(t => Avoid is null || t.HousedObject is null || !Avoid(t.HousedObject)).ToList();

        var reward = open.FirstOrDefault(t => t.State is Tile.TileState.Conquered or Tile.TileState.Collected);
        if (reward is not null) return () => ClickTile(reward);

        var free = open.Where(t => Cost(t) <= 0).OrderBy(t => t.State == Tile.TileState.Hidden ? 1 : 0).FirstOrDefault();
        if (free is not null) return () => ClickTile(free);

        var winner = open.FirstOrDefault(IsWinner);
        if (winner is not null && Affordable(winner)) return () => ClickTile(winner);

        var affordable = open.Where(t => Affordable(t) && !IsWinner(t)).ToList();
        if (Player.CanLevelUp() && (Player.CurrentHealth == 0 || affordable.Count == 0)) return ClickLevelUp;

        // Cheapest first, and among equals the one that pays the most experience for its cost.
        var fight = affordable.OrderBy(Cost).ThenByDescending(t => t.HousedObject!.XPReward).FirstOrDefault();
        if (fight is not null) return () => ClickTile(fight);
        return Player.CanLevelUp() ? ClickLevelUp : null;
    }

    /// <summary>Objects the player means to leave alone (spared lovers, chests left shut); null leaves nothing alone.</summary>
    public Func<TileSchema, bool>? Avoid { get; set; }

    public enum Outcome { Victory, Dead, Stuck }

    /// <summary>Plays safe clicks until the victory screen opens, the player dies, or no safe click is left.</summary>
    public Outcome PlayLevel(int maxClicks = 2000)
    {
        for (int i = 0; i < maxClicks; i++)
        {
            if (IsShowing(OverlayScreenManager.ScreenType.Victory)) return Outcome.Victory;
            if (Player.CurrentHealth < 0) return Outcome.Dead;
            var action = NextSafeAction();
            if (action is null) return Outcome.Stuck;
            action();
        }
        throw new InvalidOperationException($"no outcome after {maxClicks} clicks\n{Recent()}");
    }

    /// <summary>The board as the bot leaves it: every cell not yet emptied, with its cost.</summary>
    public string Remaining() =>
        string.Join(", ", Tiles.Where(t => t.State != Tile.TileState.Empty)
            .Select(t => $"{t.HousedObject?.TileId.ToString() ?? "nothing"}@({t.XCoordinate},{t.YCoordinate}) {t.State} cost {Cost(t)}"));

    public string Recent(int count = 12) => "last actions:\n  " + string.Join("\n  ", Journal.TakeLast(count));

    /// <summary>The click lands on the target itself or on a part of it (a tile's button, say).</summary>
    public static bool Reaches(GameObject? reached, GameObject target)
    {
        if (reached is null) return false;
        if (EventSystem.FindHandler<IPointerClickHandler>(target) is { } own) return ReferenceEquals(reached, own);
        for (var o = reached; o is not null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        return false;
    }

    public static string Describe(GameObject? go)
    {
        if (go is null) return "nothing";
        var path = go.Name;
        for (var p = go.Parent; p is not null; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }
}
