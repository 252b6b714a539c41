using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// The table's baize as one picture the size of the part on screen: the cloth's colour, a fine grain
/// and a lamp's light falling on the middle. Made on the processor (a frame being drawn cannot switch
/// to another target), again only when the colour or the size changes, so each frame draws it in one go.
/// </summary>
internal sealed class Baize : IDisposable
{
    private Texture2D picture;
    private (uint Color, int Width, int Height) made;
    private ((uint Color, int Width, int Height) Key, Task<Pixels> Pixels)? expected;

    /// <summary>
    /// Starts computing the baize of this colour and size on another thread, as the first frame is
    /// expected to ask for it: the window's host does so before the window opens, and the first
    /// frame then only uploads it. A frame that asks for another lets it go.
    /// </summary>
    public void Expect(Color color, int width, int height)
    {
        var key = Key(color, ref width, ref height);
        int w = width, h = height;
        expected = (key, Task.Run(() => Pixels.Compute(w, h, (x, y) => Cloth(color, x, y, w, h))));
    }

    public Texture2D For(Color color, int width, int height)
    {
        var key = Key(color, ref width, ref height);
        if (picture.Id != 0 && made == key) return picture;
        if (picture.Id != 0) Raylib.UnloadTexture(picture);
        picture = default;
        if (expected is { } ahead)
        {
            expected = null;
            var pixels = ahead.Pixels.GetAwaiter().GetResult();
            if (ahead.Key == key) picture = pixels.Upload();
            else pixels.Free();
        }
        if (picture.Id == 0) picture = PixelTexture.Make(width, height, (x, y) => Cloth(color, x, y, width, height));
        made = key;
        return picture;
    }

    private static (uint, int, int) Key(Color color, ref int width, ref int height)
    {
        width = Math.Clamp(width, 1, 8192);
        height = Math.Clamp(height, 1, 8192);
        return ((uint)(color.R << 24 | color.G << 16 | color.B << 8 | color.A), width, height);
    }

    private static Color Cloth(Color color, int x, int y, int width, int height)
    {
        float grain = (PixelTexture.Hash(x, y) * 0.7f + PixelTexture.Hash(x / 2, y / 2 + 977) * 0.3f - 0.5f) * 0.09f;
        float dx = (x + 0.5f) / width * 2 - 1, dy = (y + 0.5f) / height * 2 - 1;
        float d = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2);
        float lamp = 0.09f * (1 - PixelTexture.Smooth(Math.Clamp(d / 0.45f, 0, 1)));
        float shade = 0.62f * PixelTexture.Smooth(Math.Clamp((d - 0.35f) / 0.65f, 0, 1));
        float k = (1 + grain) * (1 - shade);
        return new Color(Channel(color.R, k, lamp), Channel(color.G, k, lamp), Channel(color.B, k, lamp), (byte)255);
    }

    /// <summary>The channel darkened by k, then lit towards a warm white by the lamp.</summary>
    private static byte Channel(byte c, float k, float lamp) => (byte)Math.Clamp(c * k + (255 - c * k) * lamp, 0, 255);

    public void Dispose()
    {
        if (expected is { } ahead) ahead.Pixels.GetAwaiter().GetResult().Free();
        expected = null;
        if (picture.Id != 0) Raylib.UnloadTexture(picture);
        picture = default;
    }
}
