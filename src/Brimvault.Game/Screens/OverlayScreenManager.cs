using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The overlay screen stack. Screens open and close only through it: the top of <see cref="ScreenStack"/>
/// is the active screen, and closing always removes the top.
/// </summary>
public partial class OverlayScreenManager : SingletonComponent<OverlayScreenManager>
{
    /// <summary>One screen object per type; a type with no entry cannot be shown.</summary>
    public Dictionary<ScreenType, BaseScreen> Screens = new();

    /// <summary>Swallows all pointer input while active; inactive at rest.</summary>
    public GameObject? inputBlocker;

    public event Action<ScreenType>? OnScrenShown;

    public Stack<BaseScreen> ScreenStack = null!;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        ScreenStack = new Stack<BaseScreen>(4);
        ServiceLocator.Instance?.Register(this);
    }

    /// <summary>Puts <paramref name="screen"/> under <paramref name="screenType"/> (what the editor's map holds).</summary>
    public void RegisterScreen(ScreenType screenType, BaseScreen screen) => Screens[screenType] = screen;

    /// <summary>The screen registered under the type, as the class callers expect there, or null.</summary>
    public T? GetScreen<T>(ScreenType screenType) where T : BaseScreen =>
        Screens.TryGetValue(screenType, out var screen) ? screen as T : null;

    public BaseScreen? ActiveScreen => ScreenStack.Count > 0 ? ScreenStack.Peek() : null;

    /// <summary>Switches the input blocker, keeping it in front of everything while it is on.</summary>
    public void SetInputBlocked(bool blocked)
    {
        if (inputBlocker == null || !EngineObject.IsAlive(inputBlocker)) return;
        if (blocked) inputBlocker.SetAsLastSibling();
        inputBlocker.SetActive(blocked);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (ScreenStack.Count > 0) ScreenStack.Peek().EscapeOut();
    }
}
