using System.Numerics;

namespace Brimvault.Engine;

/// <summary>Everything the engine needs from a platform: a window, drawing, input and sound.</summary>
public interface IBackend : IDisposable
{
    IWindow Window { get; }
    IGraphics Graphics { get; }
    IInputSource Input { get; }
    IAudioDevice Audio { get; }

    /// <summary>Reads the platform's events for the coming frame (input, window close).</summary>
    void PollEvents();
}

public enum WindowMode { Windowed, WindowedFullscreen, Fullscreen }

public interface IWindow
{
    int Width { get; }
    int Height { get; }
    bool ShouldClose { get; }
    WindowMode Mode { get; set; }
    void SetTitle(string title);
    void SetSize(int width, int height);
    void SetTargetFrameRate(int fps);
    /// <summary>Hands a link to the system's opener; false when it was refused or could not be opened.</summary>
    bool OpenUrl(string url);
    /// <summary>Where the window sits in windowed mode, in desktop pixels (its size as it would be in a window).</summary>
    WindowPlacement Placement { get; }
    /// <summary>Moves and sizes the window for windowed mode; in a full-screen mode it is kept for the way back.</summary>
    void Place(int x, int y, int width, int height);
    /// <summary>The displays' rectangles on the desktop; empty when the system says nothing.</summary>
    IReadOnlyList<DisplayRect> Displays { get; }
    /// <summary>Sets the window's icon from straight RGBA pixels, row by row from the top.</summary>
    void SetIcon(int width, int height, byte[] rgba);
    /// <summary>Asks the frame loop to stop after the current frame.</summary>
    void RequestClose();
}

/// <summary>Handle of a texture made by the backend from pixels.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}

/// <summary>
/// One quad in framebuffer pixels (origin top-left, y down). Corners run top-left, top-right,
/// bottom-right, bottom-left, each with its own colour, so gradients and per-glyph effects come free.
/// </summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public Color C0, C1, C2, C3;
    /// <summary>Texture rectangle in texels (x, y, width, height), top-left origin; ignored without a texture.</summary>
    public float U, V, UWidth, VHeight;
    public ITexture? Texture;

    public static Quad Solid(float x, float y, float w, float h, Color c) => new()
    {
        P0 = new(x, y), P1 = new(x + w, y), P2 = new(x + w, y + h), P3 = new(x, y + h),
        C0 = c, C1 = c, C2 = c, C3 = c,
    };
}

public interface IGraphics
{
    /// <summary>Framebuffer size in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Makes a texture from RGBA8 pixels, row by row from the top. Sampling is nearest-neighbour.</summary>
    ITexture CreateTexture(int width, int height, byte[] rgba);
    void DestroyTexture(ITexture texture);

    void BeginFrame(Color clear);
    void EndFrame();

    void DrawQuad(in Quad quad);

    /// <summary>Clips drawing to a rectangle in framebuffer pixels until popped; nested clips intersect.</summary>
    void PushClip(int x, int y, int width, int height);
    void PopClip();

    /// <summary>Draws with a material's shader until <see cref="EndMaterial"/>; a backend without shaders draws plainly.</summary>
    void BeginMaterial(Material material);
    void EndMaterial();

    /// <summary>Writes the last finished frame as a PNG.</summary>
    void SaveScreenshot(string path);

    /// <summary>
    /// Sends drawing into an off-screen picture of the framebuffer's size, cleared to the frame's clear colour,
    /// until <see cref="EndOffscreen"/>; <paramref name="target"/> is made or remade (after a resize) as needed
    /// and is then drawn like any texture, its texels the framebuffer's pixels. False when the device has no
    /// such pictures or cannot start one now (inside a clip or a material): then draw straight on.
    /// </summary>
    bool BeginOffscreen(ref ITexture? target) => false;

    void EndOffscreen() { }
}

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

public enum Key
{
    None = 0,
    Escape, Enter, Space, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Grave,
}

public interface IInputSource
{
    /// <summary>Pointer position in framebuffer pixels, origin top-left.</summary>
    Vector2 PointerPosition { get; }
    bool IsButtonDown(PointerButton button);
    bool IsKeyDown(Key key);
    /// <summary>Wheel movement since the last poll (positive: away from the user).</summary>
    float WheelDelta { get; }

    /// <summary>
    /// Presses of the button since the last call, counting ones already released again: a tap that starts and
    /// ends between two frames is still a click. Sources that only know the held state return 0.
    /// </summary>
    int TakeButtonPresses(PointerButton button) => 0;

    /// <summary>Presses of the key since the last call, counting ones already released again.</summary>
    int TakeKeyPresses(Key key) => 0;
}

/// <summary>A sound made from samples, played through the device.</summary>
public interface IAudioClip
{
    float LengthSeconds { get; }
}

public interface IAudioDevice
{
    /// <summary>False when there is no sound device; every call then does nothing.</summary>
    bool IsAvailable { get; }
    IAudioClip CreateClip(float[] monoSamples, int sampleRate);
    void PlayEffect(IAudioClip clip, float volume, float pitch);
    /// <summary>Plays a looping track, replacing the current one.</summary>
    void PlayMusic(IAudioClip clip, float volume);
    void SetMusicVolume(float volume);
    void StopMusic();
    /// <summary>Feeds streamed music; called once a frame.</summary>
    void Update();
}
