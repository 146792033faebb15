namespace Brimvault.Engine;

/// <summary>
/// Flips the <see cref="Image"/> on its object through a list of sprites at a steady rate, on the scene clock.
/// A one-shot animation destroys its object after the last frame, so effects clean up after themselves.
/// </summary>
public sealed class FrameAnimation : Component
{
    Image? _image;
    float _age;

    public IReadOnlyList<Sprite> Frames { get; private set; } = [];

    /// <summary>Seconds each frame stays up.</summary>
    public float FrameSeconds { get; set; } = 0.08f;

    public bool Loop { get; set; }

    /// <summary>Seconds one pass through the frames takes.</summary>
    public float Duration => Frames.Count * FrameSeconds;

    /// <summary>The frame on show, or -1 before any is.</summary>
    public int CurrentFrame { get; private set; } = -1;

    /// <summary>The keys "<paramref name="key"/>.0", ".1", … that the library holds, up to the first gap.</summary>
    public static List<Sprite> FramesOf(SpriteLibrary library, string key)
    {
        var frames = new List<Sprite>();
        for (int i = 0; library.Contains(key + "." + i); i++) frames.Add(new Sprite(key + "." + i));
        return frames;
    }

    public void Play(IReadOnlyList<Sprite> frames)
    {
        Frames = frames;
        _age = 0;
        CurrentFrame = -1;
        Show(0);
    }

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Update()
    {
        if (Frames.Count == 0 || FrameSeconds <= 0) return;
        _age += GameTime.DeltaTime;
        int frame = (int)(_age / FrameSeconds);
        if (frame >= Frames.Count)
        {
            if (!Loop)
            {
                Destroy(GameObject);
                return;
            }
            _age %= Duration;
            frame = (int)(_age / FrameSeconds) % Frames.Count;
        }
        Show(frame);
    }

    void Show(int frame)
    {
        if (frame == CurrentFrame || frame >= Frames.Count) return;
        CurrentFrame = frame;
        _image ??= GetComponent<Image>();
        if (_image is not null) _image.Sprite = Frames[frame];
    }
}
