using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// A picture to draw into with colour only. The window library's own render texture adds a depth
/// buffer as large as the picture, which flat drawing never reads: on a software renderer that is a
/// screen's worth of memory for the cached layer, and more for each card painted.
/// </summary>
public static class ColorTarget
{
    /// <summary>A render target of w × h RGBA pixels with no depth buffer; free it with Raylib.UnloadRenderTexture.</summary>
    public static unsafe RenderTexture2D Load(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(w, h);
    }
}
