using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brimvault.Raylib;

sealed partial class RaylibGraphics
{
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
