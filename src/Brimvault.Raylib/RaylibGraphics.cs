using System.Numerics;
using Brimvault.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Brimvault.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Brimvault.Raylib;

/// <summary>
/// Draws straight to the window, pictures from one atlas. A frame a screenshot is due for is drawn into an
/// off-screen target and then presented; the target still holds it afterwards, which is what screenshots read
/// (reliable under Xvfb, unlike reading the back buffer).
/// </summary>
sealed partial class RaylibGraphics : IGraphics, IDisposable
{
    readonly List<(int X, int Y, int W, int H)> _clips = new();
    readonly ShaderLibrary _shaders = new();
    readonly TextureAtlas _atlas = new();
    RenderTexture2D _target;
    bool _hasTarget, _inFrame, _hasFinishedFrame, _warnedUnbalanced, _capturing, _captureNext, _anyFrame;
    /// <summary>The frame's clear is held back until something is drawn, so a copy that covers it all can spare it.</summary>
    bool _clearPending;
    string? _pendingScreenshot;

    /// <summary>Every frame goes through the off-screen target, so a screenshot can be taken after any of them.</summary>
    public bool KeepFrames { get; set; }

    public RaylibGraphics() => _shaders.LoadBuiltIns();

    public int Width => System.Math.Max(1, RL.GetRenderWidth());
    public int Height => System.Math.Max(1, RL.GetRenderHeight());

    /// <summary>A picture: a place in the atlas, or a texture of its own when it does not fit there.</summary>
    sealed class Texture(int width, int height, byte[] rgba) : ITexture
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public readonly byte[] Rgba = rgba;
        public bool InAtlas, Destroyed;
        public int AtlasX, AtlasY;
        /// <summary>Its own texture: always for large pictures, and made for atlas ones when a shader needs 0..1 coordinates.</summary>
        public Texture2D Own;
    }

    /// <summary>An off-screen picture: a render target of the framebuffer's size.</summary>
    sealed class Offscreen(RenderTexture2D target) : ITexture
    {
        public readonly RenderTexture2D Target = target;
        public int Width => Target.Texture.Width;
        public int Height => Target.Texture.Height;
        public bool Destroyed;
    }

    Offscreen? _offscreen;
    EColor _clear;

    public bool BeginOffscreen(ref ITexture? target)
    {
        if (!_inFrame || _offscreen is not null || _clips.Count > 0 || _material.Count > 0) return false;
        ClearIfPending();
        int w = Width, h = Height;
        if (target is not Offscreen { Destroyed: false } o || o.Width != w || o.Height != h)
        {
            if (target is Offscreen old) DestroyTexture(old);
            var rt = TakeColorTarget(w, h);
            if (rt.Id == 0) return false;
            RL.SetTextureFilter(rt.Texture, TextureFilter.Point);
            o = new Offscreen(rt);
            target = o;
        }
        _offscreen = o;
        RL.BeginTextureMode(o.Target);
        RL.ClearBackground(ToRaylib(_clear));
        return true;
    }

    public void EndOffscreen()
    {
        if (_offscreen is null) return;
        _offscreen = null;
        RL.EndTextureMode();
        // Texture mode does not nest: a frame kept for a screenshot goes on in its own target.
        if (_capturing) RL.BeginTextureMode(_target);
    }

    public ITexture CreateTexture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture size {width}×{height} must be positive");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}");
        var texture = new Texture(width, height, rgba);
        if (_atlas.TryAdd(width, height, rgba, out var x, out var y))
        {
            texture.InAtlas = true;
            texture.AtlasX = x;
            texture.AtlasY = y;
        }
        else texture.Own = Upload(width, height, rgba);
        return texture;
    }

    static unsafe Texture2D Upload(int width, int height, byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(tex, TextureFilter.Point);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    public void DestroyTexture(ITexture texture)
    {
        if (texture is Offscreen { Destroyed: false } o)
        {
            o.Destroyed = true;
            RL.UnloadRenderTexture(o.Target);
            return;
        }
        if (texture is not Texture t) return;
        t.Destroyed = true;
        if (t.Own.Id != 0) RL.UnloadTexture(t.Own);
        t.Own = default;
    }

    public void BeginFrame(EColor clear)
    {
        _capturing = KeepFrames || _captureNext;
        _captureNext = false;
        if (_capturing) EnsureTarget();
        _clips.Clear();
        _clear = clear;
        _inFrame = true;
        RL.BeginDrawing();
        if (_capturing) RL.BeginTextureMode(_target);
        BeginFrameBlending();
        _clearPending = true;
    }

    // Colour blends as usual, but alpha accumulates towards opaque so the frame (and its PNG) stays solid.
    static void BeginFrameBlending()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    void ClearIfPending()
    {
        if (!_clearPending) return;
        _clearPending = false;
        RL.ClearBackground(ToRaylib(_clear));
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        EndOffscreen();
        ClearIfPending();
        if (_material.Count > 0) { _material.Clear(); _fallbackFade = null; RL.EndShaderMode(); }
        if (_clips.Count > 0)
        {
            if (!_warnedUnbalanced) Log.Warning("A clip was still pushed at the end of a frame; it was dropped.");
            _warnedUnbalanced = true;
            _clips.Clear();
            RL.EndScissorMode();
        }
        RL.EndBlendMode();
        if (_capturing)
        {
            RL.EndTextureMode();
            RL.ClearBackground(RColor.Black);
            var w = _target.Texture.Width;
            var h = _target.Texture.Height;
            // Render targets are stored bottom-up: flip while presenting.
            RL.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        }
        RL.EndDrawing();
        _inFrame = false;
        _anyFrame = true;
        _hasFinishedFrame = _capturing;

        if (_pendingScreenshot is { } path && _capturing)
        {
            _pendingScreenshot = null;
            WriteScreenshot(path);
        }
    }

    void EnsureTarget()
    {
        var w = Width;
        var h = Height;
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) RL.UnloadRenderTexture(_target);
        _target = TakeColorTarget(w, h);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _hasTarget = true;
        _hasFinishedFrame = false;
    }

    public void DrawQuad(in Quad q)
    {
        if (!_inFrame) return;
        if (_fallbackFade is { } fade)
        {
            DrawFallbackFade(q, fade);
            return;
        }

        if (q.Texture is Offscreen { Destroyed: false } picture)
        {
            // An opaque copy over every pixel leaves nothing of the clear: on a software renderer the clear
            // costs about as much again as the copy.
            if (_clearPending && !(_offscreen is null && _clips.Count == 0 && _material.Count == 0 && CoversFrame(q, picture))) ClearIfPending();
            _clearPending = false;
            DrawOffscreen(q, picture);
            return;
        }
        ClearIfPending();

        if (q.Texture is null && TryDrawGoopByRows(q)) return;

        uint textureId;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (q.Texture is Texture { Destroyed: false } t)
        {
            // A shader reads the quad's own 0..1 coordinates, so under one the picture is drawn from its own texture.
            if (t.InAtlas && !(_material.Count > 0 && _material[^1].Shader is not null) && _atlas.Id != 0)
            {
                textureId = _atlas.Id;
                const float size = TextureAtlas.Size;
                u0 = (t.AtlasX + q.U) / size;
                v0 = (t.AtlasY + q.V) / size;
                u1 = (t.AtlasX + q.U + q.UWidth) / size;
                v1 = (t.AtlasY + q.V + q.VHeight) / size;
            }
            else
            {
                if (t.Own.Id == 0) t.Own = Upload(t.Width, t.Height, t.Rgba);
                textureId = t.Own.Id;
                float tw = t.Width, th = t.Height;
                u0 = q.U / tw;
                v0 = q.V / th;
                u1 = (q.U + q.UWidth) / tw;
                v1 = (q.V + q.VHeight) / th;
            }
        }
        else
        {
            textureId = Rlgl.GetTextureIdDefault();
        }

        // Quads on the same texture join one draw call; only a change of texture starts another.
        Rlgl.SetTexture(textureId);
        EmitQuad(q, u0, v0, u1, v1);
    }

    bool CoversFrame(in Quad q, Offscreen picture)
    {
        float w = Width, h = Height;
        return picture.Width == Width && picture.Height == Height &&
               q.P0 == Vector2.Zero && q.P1 == new Vector2(w, 0) && q.P2 == new Vector2(w, h) && q.P3 == new Vector2(0, h) &&
               (q.U, q.V, q.UWidth, q.VHeight) == (0f, 0f, w, h);
    }

    // An off-screen picture is opaque (cleared to the opaque clear colour, and the blending keeps alpha at one),
    // so it is copied without blending, which costs a software renderer much less for the same pixels.
    static void DrawOffscreen(in Quad q, Offscreen picture)
    {
        float w = picture.Width, h = picture.Height;
        // Render targets are stored bottom-up.
        float u0 = q.U / w, u1 = (q.U + q.UWidth) / w;
        float v0 = 1 - q.V / h, v1 = 1 - (q.V + q.VHeight) / h;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(picture.Target.Texture.Id);
        EmitQuad(q, u0, v0, u1, v1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    static void EmitQuad(in Quad q, float u0, float v0, float u1, float v1)
    {
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        // Raylib wants counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
        Vertex(q.P0, q.C0, u0, v0);
        Vertex(q.P3, q.C3, u0, v1);
        Vertex(q.P2, q.C2, u1, v1);
        Vertex(q.P1, q.C1, u1, v0);
        Rlgl.End();
    }

    static void Vertex(Vector2 p, EColor c, float u, float v)
    {
        var rc = ToRaylib(c);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static RColor ToRaylib(EColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void PushClip(int x, int y, int width, int height)
    {
        var r = (X: x, Y: y, W: System.Math.Max(0, width), H: System.Math.Max(0, height));
        if (_clips.Count > 0)
        {
            var top = _clips[^1];
            var x0 = System.Math.Max(r.X, top.X);
            var y0 = System.Math.Max(r.Y, top.Y);
            var x1 = System.Math.Min(r.X + r.W, top.X + top.W);
            var y1 = System.Math.Min(r.Y + r.H, top.Y + top.H);
            r = (x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
        }
        _clips.Add(r);
        if (!_inFrame) return;
        ClearIfPending();
        RL.BeginScissorMode(r.X, r.Y, r.W, r.H);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (!_inFrame) return;
        if (_clips.Count == 0) RL.EndScissorMode();
        else
        {
            var r = _clips[^1];
            RL.BeginScissorMode(r.X, r.Y, r.W, r.H);
        }
    }

    public void SaveScreenshot(string path)
    {
        if (_inFrame)
        {
            // Mid-frame the target is half drawn: write it as soon as this frame is finished. A frame drawn
            // straight to the window cannot be read back, so then the next one goes through the target.
            _pendingScreenshot = path;
            if (!_capturing) _captureNext = true;
            return;
        }
        if (_hasFinishedFrame || !_anyFrame)
        {
            WriteScreenshot(path);
            return;
        }
        _pendingScreenshot = path;
        _captureNext = true;
    }

    void WriteScreenshot(string path)
    {
        if (!_hasFinishedFrame)
        {
            Log.Warning($"No frame has been drawn yet; screenshot '{path}' not written.");
            return;
        }
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot '{path}' not written: {e.Message}");
            return;
        }
        var image = RL.LoadImageFromTexture(_target.Texture);
        RL.ImageFlipVertical(ref image);
        bool ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (ok) Log.Info($"Screenshot written to {full}");
        else Log.Error($"Screenshot '{path}' could not be written.");
    }

    public void Dispose()
    {
        _shaders.Dispose();
        _atlas.Dispose();
        if (_hasTarget) RL.UnloadRenderTexture(_target);
        _hasTarget = false;
        if (_spare.Id != 0) RL.UnloadRenderTexture(_spare);
        _spare = default;
    }

}
