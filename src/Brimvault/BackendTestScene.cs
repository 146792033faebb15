using System.Numerics;
using Brimvault.Engine;

namespace Brimvault.App;

/// <summary>
/// "--scene backend-test": draws what the backend must get right, straight to the graphics device:
/// a four-corner gradient, a point-sampled checker texture, nested clips and both transition styles.
/// </summary>
static class BackendTestScene
{
    public const string Name = "backend-test";

    public static void Register() => SceneManager.Register(Name, () => new GameObject("BackendTest").AddComponent<BackendTestDrawer>());
}

sealed class BackendTestDrawer : Component
{
    static readonly Color Red = new(0.9f, 0.2f, 0.2f), Green = new(0.2f, 0.85f, 0.3f), Blue = new(0.2f, 0.35f, 0.95f), Gold = new(0.95f, 0.8f, 0.2f);

    readonly Material _shutters = new("Transition");
    readonly Material _goop = new("Transition");
    ITexture? _checker;
    IGraphics? _owner;

    protected override void Awake() => FrameLoop.AddOverlay(Draw);

    protected override void OnDestroy()
    {
        FrameLoop.RemoveOverlay(Draw);
        if (_checker is not null) _owner?.DestroyTexture(_checker);
    }

    void Draw(IGraphics g)
    {
        if (_checker is null)
        {
            _owner = g;
            _checker = g.CreateTexture(8, 8, Checker());
        }

        // Gradient: each corner its own colour.
        var q = Rect(80, 80, 560, 400, Color.White);
        (q.C0, q.C1, q.C2, q.C3) = (Red, Green, Blue, Gold);
        g.DrawQuad(q);

        // Checker: 8×8 texels blown up, edges must stay hard; tinted bottom half shows colour × texture.
        var c = Rect(700, 80, 400, 400, Color.White);
        c.Texture = _checker;
        c.U = 0; c.V = 0; c.UWidth = 8; c.VHeight = 8;
        c.C2 = c.C3 = Gold;
        g.DrawQuad(c);

        // Nested clips: only the overlap of two rectangles shows the white quad.
        var a = Px(1160, 80);
        var b = Px(1560, 480);
        g.PushClip((int)a.X, (int)a.Y, (int)(b.X - a.X), (int)(b.Y - a.Y));
        var inner = Px(1360, 280);
        g.PushClip((int)inner.X, (int)inner.Y, (int)(b.X - a.X), (int)(b.Y - a.Y));
        g.DrawQuad(Rect(1100, 40, 800, 800, Color.White));
        g.PopClip();
        g.DrawQuad(Rect(1160, 80, 120, 120, Green));
        g.PopClip();

        // Transitions half-way through, one panel each.
        var fade = 0.5f + 0.45f * MathF.Sin(GameTime.UnscaledTime * 1.5f);
        _shutters.SetFloat("_FadeAmount", fade);
        _shutters.SetFloat("_UseShutters", 1);
        _goop.SetFloat("_FadeAmount", fade);
        _goop.SetFloat("_UseGoop", 1);
        g.DrawQuad(Rect(80, 560, 880, 440, Green));
        g.DrawQuad(Rect(960, 560, 880, 440, Blue));
        g.BeginMaterial(_shutters);
        g.DrawQuad(Rect(80, 560, 880, 440, Color.White));
        g.EndMaterial();
        g.BeginMaterial(_goop);
        g.DrawQuad(Rect(960, 560, 880, 440, Color.White));
        g.EndMaterial();
    }

    static byte[] Checker()
    {
        var rgba = new byte[8 * 8 * 4];
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                var i = (y * 8 + x) * 4;
                var light = ((x + y) & 1) == 0;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = light ? (byte)230 : (byte)40;
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    /// <summary>Top-left canvas units to framebuffer pixels.</summary>
    static Vector2 Px(float x, float y) => Canvas.CanvasToScreen(Canvas.FromTopLeft(x, y));

    static Quad Rect(float x, float y, float w, float h, Color colour)
    {
        var p0 = Px(x, y);
        var p2 = Px(x + w, y + h);
        return Quad.Solid(p0.X, p0.Y, p2.X - p0.X, p2.Y - p0.Y, colour);
    }
}
