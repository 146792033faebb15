using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brimvault.Raylib;

sealed partial class RaylibGraphics
{
    RenderTexture2D _spare;

    /// <summary>
    /// Does what the first frame would otherwise do first: makes the atlas's texture and a render target of the
    /// window's size (the first frame draws its wall into one), and has the driver build its programs for
    /// blended pictures and plain quads; on a software driver that is some 20 ms. For start-up, while the game
    /// waits for its content.
    /// </summary>
    public void PrepareFirstFrame()
    {
        _atlas.Prepare();
        if (_spare.Id != 0) return;
        _spare = LoadColorTarget(Width, Height);
        if (_spare.Id == 0) return;
        // A picture and a plain quad drawn into it as a frame draws them; whoever takes the target clears it first.
        RL.BeginTextureMode(_spare);
        BeginFrameBlending();
        foreach (var texture in new[] { _atlas.Id, Rlgl.GetTextureIdDefault() })
        {
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 1);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(1, 1);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(1, 0);
            Rlgl.End();
        }
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    /// <summary>A render target of the given size: the one made ahead if it fits, else a new one.</summary>
    RenderTexture2D TakeColorTarget(int width, int height)
    {
        var spare = _spare;
        _spare = default;
        if (spare.Id != 0 && spare.Texture.Width == width && spare.Texture.Height == height) return spare;
        if (spare.Id != 0) RL.UnloadRenderTexture(spare);
        return LoadColorTarget(width, height);
    }

    /// <summary>
    /// A render target with a colour texture alone. Raylib's own adds a depth buffer that 2D drawing never tests,
    /// and the software driver keeps it resident and clears it: as much memory again as the picture.
    /// </summary>
    static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        var format = PixelFormat.UncompressedR8G8B8A8;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, format, 1), Width = width, Height = height, Mipmaps = 1, Format = format,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        RL.UnloadRenderTexture(target);
        return default;
    }
}
