using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Remembers where the player left the window (position, size, full screen or not) and brings it back at the
/// next launch on a display that still exists; F11 and Alt+Enter switch full screen. A window mode named on
/// the command line wins over the remembered one.
/// </summary>
public sealed class WindowKeeper : SingletonComponent<WindowKeeper>
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight", ModeKey = "WindowMode";

    /// <summary>Placement changes are stored at most this often, so dragging the window doesn't write every frame.</summary>
    const float StoreInterval = 0.5f;

    float _sinceStore;
    WindowPlacement _stored;
    WindowMode _storedMode;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
        if (Window is not { } window || Store is not { } store) return;

        if (store.HasKey(WidthKey) && store.HasKey(HeightKey))
        {
            var remembered = new WindowPlacement(store.GetInt(XKey, 0), store.GetInt(YKey, 0), store.GetInt(WidthKey, 1280), store.GetInt(HeightKey, 720))
                .ClampTo(window.Displays);
            window.Place(remembered.X, remembered.Y, remembered.Width, remembered.Height);
        }
        if (!ModeNamedOnCommandLine() && Enum.TryParse<WindowMode>(store.GetString(ModeKey, ""), out var mode) && Enum.IsDefined(mode))
            window.Mode = mode;
        (_stored, _storedMode) = (window.Placement, window.Mode);
    }

    protected override void Update()
    {
        if (Window is not { } window) return;
        if (Input.GetKeyDown(Key.F11) || (Input.GetKeyDown(Key.Enter) && (Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt))))
            ToggleFullScreen(window);

        _sinceStore += GameTime.UnscaledDeltaTime;
        if (_sinceStore < StoreInterval) return;
        _sinceStore = 0;
        StoreIfChanged(window);
    }

    /// <summary>Borderless full screen: it keeps the desktop's video mode, so switching is quick and safe.</summary>
    public void ToggleFullScreen(IWindow window)
    {
        window.Mode = window.Mode == WindowMode.Windowed ? WindowMode.WindowedFullscreen : WindowMode.Windowed;
        StoreIfChanged(window);
    }

    void StoreIfChanged(IWindow window)
    {
        if (Store is not { } store) return;
        var placement = window.Placement;
        if (placement != _stored && placement.Width > 0 && placement.Height > 0)
        {
            store.SetInt(XKey, placement.X);
            store.SetInt(YKey, placement.Y);
            store.SetInt(WidthKey, placement.Width);
            store.SetInt(HeightKey, placement.Height);
            _stored = placement;
        }
        if (window.Mode != _storedMode)
        {
            store.SetString(ModeKey, window.Mode.ToString());
            _storedMode = window.Mode;
        }
    }

    static bool ModeNamedOnCommandLine() =>
        ServiceLocator.CommandLineArgs.Any(a => a is "--windowed" or "--fullscreen");

    static IWindow? Window => Runtime.Backend?.Window;
    static PreferencesStore? Store => ServiceLocator.Instance?.Preferences;
}
