/*
 * Implements the backend interfaces in memory, so engine code can run without a platform and a
 * test can set its input and read back what it did. NullBackend owns one window, graphics, input
 * and audio object and exposes each twice: as its concrete type for the test and through the
 * interface for the engine. The graphics object reads its size from the window, so a resize
 * reaches both. Drawing belongs between BeginFrame and EndFrame, with clips and off-screen
 * pictures closed before the frame ends, and PollEvents is what delivers scrolling.
 */
using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// A backend with no window: drawing is counted, not shown; input is whatever the test says.
/// </summary>
public sealed class NullBackend : IBackend
{
    public NullWindow NullWindow { get; } = new();
    public NullGraphics NullGraphics { get; }
    public NullInput NullInput { get; } = new();
    public NullAudio NullAudio { get; } = new();

    public NullBackend(int width = 1920, int height = 1080)
    {
        // SetSize also updates the placement, so the two agree from the start.
        NullWindow.SetSize(width, height);
        NullGraphics = new NullGraphics(NullWindow);
    }

    public IWindow Window => NullWindow;
    public IGraphics Graphics => NullGraphics;
    public IInputSource Input => NullInput;
    public IAudioDevice Audio => NullAudio;

    public void PollEvents() => NullInput.EndPoll();

    public void Dispose() { }
}

public sealed class NullWindow : IWindow
{
    public int Width { get; private set; } = 1920;
    public int Height { get; private set; } = 1080;
    public bool ShouldClose { get; private set; }
    public WindowMode Mode { get; set; } = WindowMode.Windowed;
    public string Title { get; private set; } = "";
    public int TargetFrameRate { get; private set; }
    /// <summary>
    /// Addresses are recorded in call order and nothing is opened; those answered with false are
    /// kept as well.
    /// </summary>
    public List<string> OpenedUrls { get; } = new();
    /// <summary>What the next <see cref="OpenUrl"/> answers, as a system without a browser would.</summary>
    public bool OpenUrlSucceeds { get; set; } = true;
    public WindowPlacement Placement { get; private set; } = new(0, 0, 1920, 1080);
    public List<DisplayRect> DisplayList { get; } = new() { new DisplayRect(0, 0, 1920, 1080) };
    public IReadOnlyList<DisplayRect> Displays => DisplayList;
    public (int Width, int Height, byte[] Rgba)? Icon { get; private set; }

    public void SetTitle(string title) => Title = title;
    /// <summary>
    /// Applies whatever the mode is, and keeps the placement's position.
    /// </summary>
    public void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
        Placement = Placement with { Width = width, Height = height };
    }

    public void Place(int x, int y, int width, int height)
    {
        Placement = new WindowPlacement(x, y, width, height);
        // In a full-screen mode only the placement is stored, and the current size stays as it
        // was.
        if (Mode == WindowMode.Windowed) (Width, Height) = (width, height);
    }

    public void SetIcon(int width, int height, byte[] rgba) => Icon = (width, height, rgba);
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return OpenUrlSucceeds;
    }
    public void RequestClose() => ShouldClose = true;
}

public sealed class NullGraphics : IGraphics
{
    readonly NullWindow _window;
    /// <summary>
    /// Counts open clips only, since the rectangles are not kept. It must be back at 0 when the
    /// frame ends.
    /// </summary>
    int _clipDepth;

    public NullGraphics(NullWindow window) => _window = window;

    public int Width => _window.Width;
    public int Height => _window.Height;

    /// <summary>Quads drawn in the last finished frame.</summary>
    public int LastFrameQuads { get; private set; }
    int _quads;

    /// <summary>
    /// Null means nothing is recorded. A test assigns its own list, which is emptied at each
    /// BeginFrame, so the last frame can be read until the next one begins.
    /// </summary>
    public List<Quad>? Recorded { get; set; }

    /// <summary>Off by default, so drawing stays plain; on, off-screen pictures are kept as a window's device keeps them.</summary>
    public bool SupportsOffscreen { get; set; }

    /// <summary>Off-screen pictures begun since the device was made.</summary>
    public int OffscreenPasses { get; private set; }

    /// <summary>Quads drawn into off-screen pictures (not in <see cref="Recorded"/>), while set.</summary>
    public List<Quad>? RecordedOffscreen { get; set; }

    bool _inFrame, _inOffscreen;

    /// <summary>
    /// Holds a size and no pixels. Being private, it also lets BeginOffscreen tell textures made
    /// here from foreign ones.
    /// </summary>
    sealed class Texture(int w, int h) : ITexture
    {
        public int Width => w;
        public int Height => h;
    }

    public ITexture CreateTexture(int width, int height, byte[] rgba)
    {
        // Four bytes per pixel: a 2 by 3 texture needs exactly 24.
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}");
        return new Texture(width, height);
    }

    public void DestroyTexture(ITexture texture) { }

    public void BeginFrame(Color clear)
    {
        // Only per-frame records are reset; OffscreenPasses and ClipsPushed go on counting across
        // frames.
        _quads = 0;
        Recorded?.Clear();
        RecordedOffscreen?.Clear();
        _inFrame = true;
    }

    public void EndFrame()
    {
        // A push without a pop leaves the depth above 0 and a pop without a push below it, so
        // either raises the error. Both checks come before LastFrameQuads is set, which therefore
        // keeps its old count if one throws.
        if (_clipDepth != 0) throw new InvalidOperationException("clip stack not balanced at end of frame");
        if (_inOffscreen) throw new InvalidOperationException("an off-screen picture was still being drawn at the end of a frame");
        LastFrameQuads = _quads;
        _inFrame = false;
    }

    public void DrawQuad(in Quad quad)
    {
        // Off-screen quads count towards the frame's total too, though they are recorded in a
        // separate list.
        _quads++;
        if (_inOffscreen) RecordedOffscreen?.Add(quad);
        else Recorded?.Add(quad);
    }

    public bool BeginOffscreen(ref ITexture? target)
    {
        // Refuses outside a frame, inside another off-screen picture or under a clip, and then
        // leaves target untouched. The caller should draw straight to the frame.
        if (!SupportsOffscreen || !_inFrame || _inOffscreen || _clipDepth > 0) return false;
        // A picture of the right size is reused, so the caller's handle changes only when it is
        // null, foreign or of another size, as after a resize.
        if (target is not Texture t || t.Width != Width || t.Height != Height) target = new Texture(Width, Height);
        _inOffscreen = true;
        OffscreenPasses++;
        return true;
    }

    public void EndOffscreen() => _inOffscreen = false;

    /// <summary>Clips pushed since the device was made, for tests that check a mask is honoured.</summary>
    public int ClipsPushed { get; private set; }

    public void PushClip(int x, int y, int width, int height)
    {
        _clipDepth++;
        ClipsPushed++;
    }

    public void PopClip() => _clipDepth--;
    public void BeginMaterial(Material material) { }
    public void EndMaterial() { }
    public void SaveScreenshot(string path) { }
}

/// <summary>Synthetic pointer and keys; state changes take effect at the next poll.</summary>
public sealed class NullInput : IInputSource
{
    readonly HashSet<PointerButton> _buttons = new();
    readonly HashSet<Key> _keys = new();
    readonly Dictionary<PointerButton, int> _buttonPresses = new();
    readonly Dictionary<Key, int> _keyPresses = new();
    /// <summary>
    /// Only the wheel waits for a poll; held buttons and keys change as soon as they are set.
    /// </summary>
    float _pendingWheel;

    public Vector2 PointerPosition { get; set; }
    public float WheelDelta { get; private set; }

    public bool IsButtonDown(PointerButton button) => _buttons.Contains(button);
    public bool IsKeyDown(Key key) => _keys.Contains(key);

    public void SetButton(PointerButton button, bool down)
    {
        // Add returns false for a button already held, so repeated downs count as one press. Down,
        // up, down counts two.
        if (down && _buttons.Add(button)) _buttonPresses[button] = _buttonPresses.GetValueOrDefault(button) + 1;
        if (!down) _buttons.Remove(button);
    }

    public void SetKey(Key key, bool down)
    {
        if (down && _keys.Add(key)) _keyPresses[key] = _keyPresses.GetValueOrDefault(key) + 1;
        if (!down) _keys.Remove(key);
    }

    /// <summary>
    /// Taking the count removes it, so a second call returns 0 until the button is pressed again. A
    /// press already released is still counted.
    /// </summary>
    public int TakeButtonPresses(PointerButton button) => _buttonPresses.Remove(button, out var n) ? n : 0;
    public int TakeKeyPresses(Key key) => _keyPresses.Remove(key, out var n) ? n : 0;

    public void Scroll(float amount) => _pendingWheel += amount;

    internal void EndPoll()
    {
        // Scrolls add up until the poll: 1 and 2 are reported as 3, and a further poll without
        // scrolling reports 0.
        WheelDelta = _pendingWheel;
        _pendingWheel = 0;
    }
}

public sealed class NullAudio : IAudioDevice
{
    sealed class Clip(float length) : IAudioClip
    {
        public float LengthSeconds => length;
    }

    /// <summary>
    /// Reports no device, yet the calls below still record, so a test can check what was played by
    /// code that does not ask first.
    /// </summary>
    public bool IsAvailable => false;
    public List<IAudioClip> Played { get; } = new();
    public IAudioClip? Music { get; private set; }

    /// <summary>
    /// Keeps the length alone: 22050 samples at 44100 a second give 0.5 s.
    /// </summary>
    public IAudioClip CreateClip(float[] monoSamples, int sampleRate) => new Clip(monoSamples.Length / (float)sampleRate);
    /// <summary>
    /// Repeated clips are listed each time, in order; volume and pitch are not kept.
    /// </summary>
    public void PlayEffect(IAudioClip clip, float volume, float pitch) => Played.Add(clip);
    public void PlayMusic(IAudioClip clip, float volume) => Music = clip;
    public void SetMusicVolume(float volume) { }
    public void StopMusic() => Music = null;
    public void Update() { }
}
