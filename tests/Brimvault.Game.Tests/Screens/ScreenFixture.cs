using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Screens;

/// <summary>
/// The headless board plus every built screen on a null backend, as the scene would hold them, with a
/// pointer and keyboard the test drives. The first frame has run: the main menu is up.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    const float Dt = 1f / 60f;

    public BoardFixture Board { get; }
    public NullBackend Backend { get; }
    public GameObject CanvasRoot { get; }
    public OverlayScreenManager Manager { get; }

    public ScreenFixture(int width = 1920, int height = 1080, Action<BoardFixture>? beforeBuild = null)
    {
        Board = new BoardFixture();
        Backend = new NullBackend(width, height);
        Runtime.UseBackend(Backend);
        Engine.Canvas.Resize(width, height);
        EventSystem.Install();
        beforeBuild?.Invoke(Board);
        CanvasRoot = new GameObject("Canvas");
        CanvasRoot.Transform.StretchToParent();
        Manager = ScreenBuilder.BuildAll(CanvasRoot);
        Frame();
        Settle();
    }

    public LogCapture Log => Board.Log;

    public T Screen<T>(OverlayScreenManager.ScreenType type) where T : BaseScreen => Manager.GetScreen<T>(type)!;

    public MainMenuScreen MainMenu => Screen<MainMenuScreen>(OverlayScreenManager.ScreenType.MainMenu);
    public GameOverScreen GameOver => Screen<GameOverScreen>(OverlayScreenManager.ScreenType.GameOver);
    public VictoryScreen Victory => Screen<VictoryScreen>(OverlayScreenManager.ScreenType.Victory);
    public ConfirmationScreen Confirmation => Screen<ConfirmationScreen>(OverlayScreenManager.ScreenType.Confirmation);

    public BaseScreen[] Stack => Manager.ScreenStack.ToArray();

    public static void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Runtime.Frame(Dt);
    }

    /// <summary>Lets the open and close animations end: pending hides finish, pops and fades complete.</summary>
    public void Settle()
    {
        Frame(2);
        foreach (var screen in Manager.Screens.Values) screen.CompleteTweens();
        Frame();
    }

    /// <summary>Clicks the middle of an object with the pointer, as a player would.</summary>
    public void Click(GameObject target, PointerButton button = PointerButton.Left)
    {
        Settle();
        var pointer = Backend.NullInput;
        pointer.PointerPosition = Engine.Canvas.CanvasToScreen(target.Transform.WorldRect.Center);
        Frame();
        pointer.SetButton(button, true);
        Frame();
        pointer.SetButton(button, false);
        Frame();
        WaitForTransitions();
    }

    /// <summary>Lets a running scene transition cover, run its midpoint and uncover, as a player waits for it.</summary>
    public static void WaitForTransitions(int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && TransitionManager.Instance?.IsTransitioning == true; i++) Frame();
    }

    public void Click(Component target, PointerButton button = PointerButton.Left) => Click(target.GameObject, button);

    public void PressEscape()
    {
        Backend.NullInput.SetKey(Key.Escape, true);
        Frame();
        Backend.NullInput.SetKey(Key.Escape, false);
        Frame();
    }

    /// <summary>Kills the player with one blow far beyond their health, which opens the game over screen.</summary>
    public void Die()
    {
        Board.Player.Damage(null, Board.Player.CurrentHealth + Board.Player.Shield + 5);
        Settle();
    }

    public static bool Visible(Component c) => c.GameObject.ActiveInHierarchy;

    public static Vector2 Center(Component c) => c.Transform.WorldRect.Center;

    public void Dispose()
    {
        Board.Dispose();
    }
}
