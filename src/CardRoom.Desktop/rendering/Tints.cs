using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// The palette's colours as the window library takes them, and the tints the renderer mixes for
/// widget states. The colours themselves are all in <see cref="Palette"/>.
/// </summary>
internal static class Tints
{
    public static Color Of(Rgba c) => new(c.R, c.G, c.B, c.A);

    public static readonly Color Backdrop = Of(Palette.Backdrop);
    public static readonly Color Gold = Of(Palette.Gold);
    public static readonly Color Accent = Of(Palette.Accent);
    public static readonly Color Ink = Of(Palette.Ink);
    public static readonly Color Hint = Of(Palette.Hint);
    public static readonly Color Track = Of(Palette.Track);
    public static readonly Color Cream = Of(Palette.Cream);

    /// <summary>Brightness times k (alpha kept): 0.55 greys a card out, 0.8 shows a held button.</summary>
    public static Color Scaled(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>Moves the colour a share t of the way to white: a hovered button.</summary>
    public static Color Lightened(Color c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    /// <summary>A washed-out grey of the colour: a control that takes no presses now.</summary>
    public static Color Greyed(Color c)
    {
        byte l = (byte)((c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.85f + 30);
        return new Color(l, l, l, (byte)(c.A * 0.8f));
    }

    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));
}
