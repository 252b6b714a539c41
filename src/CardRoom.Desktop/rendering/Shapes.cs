using System.Numerics;
using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>Small geometry shared by the drawers; everything is centred on the node's origin.</summary>
internal static class Shapes
{
    public static Rectangle Centered(Vector2 size) => new(-size.X / 2, -size.Y / 2, size.X, size.Y);

    /// <summary>The plain picture: a rounded rectangle, filled (or cut by a horizontal fill) or outlined.</summary>
    public static void Plain(Paint paint, Picture picture, in DrawBox box, in FrameInfo frame, Color color)
    {
        var rect = Centered(Filled(picture, box.Size));
        if (rect.Width <= 0) return;
        float roundness = Roundness(picture.CornerRadius, rect, box.PixelsPerUnit);
        if (picture.Outline > 0)
            paint.RoundedRectLines(rect, roundness, 0, picture.Outline * box.PixelsPerUnit, color);
        else if (roundness <= 0)
            paint.Rect(rect, color);
        else
            paint.RoundedRect(rect, roundness, 0, color);
    }

    /// <summary>A horizontal fill keeps the left share of the width; the rectangle stays where it was.</summary>
    public static Vector2 Filled(Picture picture, Vector2 size) =>
        picture.Fill == FillKind.Horizontal ? size with { X = size.X * Math.Clamp(picture.FillAmount, 0, 1) } : size;

    /// <summary>
    /// Corner radius as the share of the shorter half-side that is rounded (up to 1), or, above 1,
    /// as a radius in the node's units.
    /// </summary>
    public static float Roundness(float cornerRadius, Rectangle rect, float pixelsPerUnit)
    {
        if (cornerRadius <= 0) return 0;
        if (cornerRadius <= 1) return cornerRadius;
        float shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * cornerRadius * pixelsPerUnit / shorter, 0, 1);
    }

    /// <summary>Whether a window point lies over the (possibly turned) box.</summary>
    public static bool Contains(in DrawBox box, Vector2 point)
    {
        var local = Turn(point - box.Center, -box.Rotation);
        return MathF.Abs(local.X) <= box.Size.X / 2 && MathF.Abs(local.Y) <= box.Size.Y / 2;
    }

    /// <summary>The part of an unturned local rectangle that lies inside the window.</summary>
    public static Rectangle VisiblePart(Rectangle rect, in DrawBox box, Vector2 screen)
    {
        float left = MathF.Max(rect.X, -box.Center.X), top = MathF.Max(rect.Y, -box.Center.Y);
        float right = MathF.Min(rect.X + rect.Width, screen.X - box.Center.X);
        float bottom = MathF.Min(rect.Y + rect.Height, screen.Y - box.Center.Y);
        return new Rectangle(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    /// <summary>Turns a vector by degrees, clockwise on the screen (as the drawing transform does).</summary>
    public static Vector2 Turn(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
