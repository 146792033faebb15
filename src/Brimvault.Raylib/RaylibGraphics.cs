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
/// Draws each frame into an off-screen target, then presents it; the target still holds the finished
/// frame afterwards, which is what screenshots read (reliable under Xvfb, unlike reading the back buffer).
/// </summary>
sealed partial class RaylibGraphics : IGraphics, IDisposable
{
    readonly List<(int X, int Y, int W, int H)> _clips = new();
    readonly ShaderLibrary _shaders = new();
    RenderTexture2D _target;
    bool _hasTarget, _inFrame, _hasFinishedFrame, _warnedUnbalanced;
    string? _pendingScreenshot;

    public RaylibGraphics() => _shaders.LoadBuiltIns();

    public int Width => System.Math.Max(1, RL.GetRenderWidth());
    public int Height => System.Math.Max(1, RL.GetRenderHeight());

    sealed class Texture(Texture2D handle) : ITexture
    {
        public Texture2D Handle = handle;
        public int Width => Handle.Width;
        public int Height => Handle.Height;
    }

    public unsafe ITexture CreateTexture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture size {width}×{height} must be positive");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}");
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(tex, TextureFilter.Point);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return new Texture(tex);
        }
    }

    public void DestroyTexture(ITexture texture)
    {
        if (texture is Texture t && t.Handle.Id != 0)
        {
            RL.UnloadTexture(t.Handle);
            t.Handle = default;
        }
    }

    public void BeginFrame(EColor clear)
    {
        EnsureTarget();
        _clips.Clear();
        _inFrame = true;
        RL.BeginDrawing();
        RL.BeginTextureMode(_target);
        // Colour blends as usual, but alpha accumulates towards opaque so the frame (and its PNG) stays solid.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        RL.ClearBackground(ToRaylib(clear));
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        if (_material.Count > 0) { _material.Clear(); _fallbackFade = null; RL.EndShaderMode(); }
        if (_clips.Count > 0)
        {
            if (!_warnedUnbalanced) Log.Warning("A clip was still pushed at the end of a frame; it was dropped.");
            _warnedUnbalanced = true;
            _clips.Clear();
            RL.EndScissorMode();
        }
        RL.EndBlendMode();
        RL.EndTextureMode();

        RL.ClearBackground(RColor.Black);
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        // Render targets are stored bottom-up: flip while presenting.
        RL.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        RL.EndDrawing();
        _inFrame = false;
        _hasFinishedFrame = true;

        if (_pendingScreenshot is { } path)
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
        _target = RL.LoadRenderTexture(w, h);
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

        uint textureId;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (q.Texture is Texture t && t.Handle.Id != 0)
        {
            textureId = t.Handle.Id;
            float tw = t.Handle.Width, th = t.Handle.Height;
            u0 = q.U / tw;
            v0 = q.V / th;
            u1 = (q.U + q.UWidth) / tw;
            v1 = (q.V + q.VHeight) / th;
        }
        else
        {
            textureId = Rlgl.GetTextureIdDefault();
        }

        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        // Raylib wants counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
        Vertex(q.P0, q.C0, u0, v0);
        Vertex(q.P3, q.C3, u0, v1);
        Vertex(q.P2, q.C2, u1, v1);
        Vertex(q.P1, q.C1, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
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
        if (_inFrame) RL.BeginScissorMode(r.X, r.Y, r.W, r.H);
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
        // Mid-frame the target is half drawn: write it as soon as this frame is finished.
        if (_inFrame)
        {
            _pendingScreenshot = path;
            return;
        }
        WriteScreenshot(path);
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
        if (_hasTarget) RL.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

}
