using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// A short visual effect over a tile, named by its effect key: the pixel-art frames "key.0", "key.1", … played
/// once, after which the effect removes itself. A key without frames shows nothing for <see cref="Lifetime"/>.
/// </summary>
public partial class TileEffect : Component
{
    public const float Lifetime = 1f;
    public const float FrameSeconds = 0.07f;

    /// <summary>Played on tiles the start-of-board reveals open.</summary>
    public const string Vision = "vfx.vision";

    public string Effect = "";
    float _age;
    FrameAnimation? _animation;

    public static TileEffect Spawn(string effect, GameObject tile)
    {
        var go = new GameObject("Vfx " + effect, tile);
        go.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(TileTemplate.CellSize, TileTemplate.CellSize));
        var component = go.AddComponent<TileEffect>();
        component.Effect = effect;
        var frames = FramesFor(effect);
        if (frames.Count > 0)
        {
            var image = go.AddComponent<Image>();
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            component._animation = go.AddComponent<FrameAnimation>();
            component._animation.FrameSeconds = FrameSeconds;
            component._animation.Play(frames);
        }
        return component;
    }

    static SpriteLibrary? _framesLibrary;
    static readonly Dictionary<string, List<Sprite>> _frames = new(StringComparer.Ordinal);

    // Mass reveals and teleports spawn many effects at once; the frame list of a key is looked up once.
    static List<Sprite> FramesFor(string effect)
    {
        var library = SpriteLibrary.Current;
        if (!ReferenceEquals(library, _framesLibrary))
        {
            _frames.Clear();
            _framesLibrary = library;
        }
        if (!_frames.TryGetValue(effect, out var frames))
            _frames[effect] = frames = FrameAnimation.FramesOf(library, effect);
        return frames;
    }

    /// <summary>The frames this effect plays; empty when its key has none.</summary>
    public IReadOnlyList<Sprite> Frames => _animation?.Frames ?? [];

    protected override void Update()
    {
        // The animation removes the object itself once it has played.
        if (_animation is not null) return;
        _age += GameTime.DeltaTime;
        if (_age >= Lifetime) Destroy(GameObject);
    }
}
