using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// The soft pictures the renderer stretches over shapes: card shadows and glows, panel shadows,
/// and glowing dots. Made once after the window opens.
/// </summary>
internal sealed class SoftTextures : IDisposable
{
    /// <summary>Card pictures are 200 × 280; the soft ones carry a margin around that.</summary>
    public const int CardWidth = CardPainter.Width, CardHeight = CardPainter.Height, CardCorner = 14;
    public const int ShadowMargin = 16, GlowMargin = 34;
    /// <summary>The panel shadow is a nine-patch: corners of this many pixels.</summary>
    public const int PanelPatch = 24;

    public SoftTextures() : this(Prepare()) { }

    /// <summary>Uploads the pictures computed ahead (on the window's thread).</summary>
    public SoftTextures(Prepared pictures)
    {
        CardShadow = pictures.CardShadow.Upload();
        CardGlow = pictures.CardGlow.Upload();
        PanelShadow = pictures.PanelShadow.Upload();
        Dot = pictures.Dot.Upload();
    }

    /// <summary>The soft pictures computed on the processor, which needs no graphics context.</summary>
    public sealed record Prepared(Pixels CardShadow, Pixels CardGlow, Pixels PanelShadow, Pixels Dot);

    /// <summary>Computes the pictures; on any thread (the window's host does it while the window opens).</summary>
    public static Prepared Prepare() => new(CardShadowShape(), CardGlowShape(), SoftPanel(), SoftDot(128));

    public Texture2D CardShadow { get; }
    public Texture2D CardGlow { get; }
    public Texture2D PanelShadow { get; }
    public Texture2D Dot { get; }

    /// <summary>A card-shaped shadow: opaque inside, fading out across a soft band at the edge.</summary>
    private static Pixels CardShadowShape()
    {
        int m = ShadowMargin, w = CardWidth + 2 * m, h = CardHeight + 2 * m;
        return Pixels.Compute(w, h, (x, y) =>
        {
            float d = CardDistance(x, y, w, h);
            return new Color((byte)0, (byte)0, (byte)0, (byte)(255 * (1 - PixelTexture.Outside(d, 12))));
        });
    }

    /// <summary>A halo round the card's edge, brightest at the edge and gone at the margin; clear inside.</summary>
    private static Pixels CardGlowShape()
    {
        int m = GlowMargin, w = CardWidth + 2 * m, h = CardHeight + 2 * m;
        return Pixels.Compute(w, h, (x, y) =>
        {
            float d = CardDistance(x, y, w, h);
            float fade = d < -2 ? 0 : Math.Clamp(1 - MathF.Max(0, d) / m, 0, 1);
            return new Color((byte)255, (byte)255, (byte)255, (byte)(255 * fade * fade));
        });
    }

    private static float CardDistance(int x, int y, int w, int h) =>
        PixelTexture.RoundedRectDistance(x + 0.5f - w / 2f, y + 0.5f - h / 2f, CardWidth / 2f, CardHeight / 2f, CardCorner);

    private static Pixels SoftPanel()
    {
        int size = PanelPatch * 2 + 4;
        return Pixels.Compute(size, size, (x, y) =>
        {
            float half = size / 2f - 8;
            float d = PixelTexture.RoundedRectDistance(x + 0.5f - size / 2f, y + 0.5f - size / 2f, half, half, 10);
            return new Color((byte)0, (byte)0, (byte)0, (byte)(255 * (1 - PixelTexture.Outside(d, 14))));
        });
    }

    private static Pixels SoftDot(int size) => Pixels.Compute(size, size, (x, y) =>
    {
        float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
        float r2 = dx * dx + dy * dy;
        return new Color((byte)255, (byte)255, (byte)255, (byte)(255 * MathF.Max(0, MathF.Exp(-4 * r2) - MathF.Exp(-4))));
    });

    public void Dispose()
    {
        foreach (var t in new[] { CardShadow, CardGlow, PanelShadow, Dot }) Raylib.UnloadTexture(t);
    }
}
