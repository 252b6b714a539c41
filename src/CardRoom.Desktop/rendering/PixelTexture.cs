using System.Runtime.InteropServices;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>Makes a texture from a function of the pixel: soft shapes are computed, not blurred.</summary>
internal static class PixelTexture
{
    /// <summary>Computes the pixels and makes the texture of them, on the window's thread.</summary>
    public static Texture2D Make(int width, int height, Func<int, int, Color> pixel) => Pixels.Compute(width, height, pixel).Upload();

    /// <summary>0 inside the edge, 1 outside, smooth across a band of width soft.</summary>
    public static float Outside(float distance, float soft) => Smooth(Math.Clamp(distance / soft + 0.5f, 0, 1));

    /// <summary>Signed distance from a point to a rounded rectangle centred on the origin.</summary>
    public static float RoundedRectDistance(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        float qx = MathF.Abs(x) - (halfWidth - radius), qy = MathF.Abs(y) - (halfHeight - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    public static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>A repeatable value in 0..1 for a pixel: the grain of the baize.</summary>
    public static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }
}

/// <summary>
/// A picture computed on the processor, waiting to be made a texture: computing needs no graphics
/// context, so it may run on any thread (while the window opens), the upload on the window's.
/// The pixels live in native memory, freed once the texture holds them: a managed array as large
/// as the window would sit in the large-object heap until a full collection, which a window at
/// rest may not see for a long time.
/// </summary>
internal sealed unsafe class Pixels
{
    private Color* data;

    private Pixels(Color* data, int width, int height)
    {
        this.data = data;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public static Pixels Compute(int width, int height, Func<int, int, Color> pixel)
    {
        var data = (Color*)NativeMemory.Alloc((nuint)width * (nuint)height, (nuint)sizeof(Color));
        nint rows = (nint)data;
        // Rows in parallel: the baize is as large as the window and is made before the first frame.
        Parallel.For(0, height, y =>
        {
            var row = (Color*)rows + (long)y * width;
            for (int x = 0; x < width; x++)
                row[x] = pixel(x, y);
        });
        return new Pixels(data, width, height);
    }

    /// <summary>The texture of these pixels, smoothly filtered and clamped; frees the pixels. Once only.</summary>
    public Texture2D Upload()
    {
        if (data == null) throw new InvalidOperationException("the pixels were uploaded already");
        var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Free();
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Lets the pixels go without making a texture.</summary>
    public void Free()
    {
        NativeMemory.Free(data);
        data = null;
    }
}
