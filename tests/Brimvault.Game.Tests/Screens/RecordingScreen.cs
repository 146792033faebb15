/*
 * Builds a minimal screen by hand and registers it with the manager, so that OnHide can write its
 * name into a list. Screens given the same list record the order in which they were hidden.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Screens;

/// <summary>A bare screen that writes its name into a list when it is hidden.</summary>
public sealed class RecordingScreen : BaseScreen
{
    public List<string> Hidden = null!;

    public override void OnHide() => Hidden.Add(Name);

    public static RecordingScreen Register(ScreenFixture f, OverlayScreenManager.ScreenType type, string name, List<string> hidden)
    {
        var root = new GameObject(name, f.CanvasRoot);
        root.AddComponent<CanvasGroup>();
        var screen = root.AddComponent<RecordingScreen>();
        // Set before the screen is registered, because OnHide adds to the list without a null
        // check.
        screen.Hidden = hidden;
        screen.Container = new GameObject("Container", root);
        screen.Container.SetActive(false);
        screen.MainContentRoot = new GameObject("Body", screen.Container);
        screen.CanvasGroup = root.GetComponent<CanvasGroup>();
        f.Manager.RegisterScreen(type, screen);
        return screen;
    }
}
