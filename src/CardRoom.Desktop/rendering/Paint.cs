using System.Numerics;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// Every drawing call a drawer makes goes through here, so what a node looks like is known from the
/// calls themselves. Measuring, a call draws nothing: its arguments go into the node's look (a hash)
/// and its extent into the node's bounds on the screen. Drawing, it goes to the window library. The
/// renderer measures each frame and draws only what changed: a drawer cannot forget to say that its
/// picture changed, because it says so by drawing.
/// </summary>
public sealed class Paint
{
    /// <summary>Sub-pixel steps this small cannot be seen: an easing that creeps towards its end counts as still.</summary>
    private const float Steps = 32;
    /// <summary>Smoothed edges reach a little past a shape's geometry.</summary>
    private const float Fringe = 1.5f;

    private HashCode look;
    private Vector2 origin;
    private float cos = 1, sin;
    private float minX, minY, maxX, maxY;

    /// <summary>True while measuring: calls are recorded, not drawn.</summary>
    public bool Measuring { get; private set; }

    /// <summary>Starts measuring one node drawn centred on that point, turned by that many degrees clockwise.</summary>
    internal void BeginMeasure(Vector2 center, float rotation)
    {
        Measuring = true;
        look = new HashCode();
        origin = center;
        float r = rotation * MathF.PI / 180;
        (sin, cos) = rotation == 0 ? (0, 1) : MathF.SinCos(r);
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        look.Add(Q(center.X));
        look.Add(Q(center.Y));
        look.Add(MathF.Round(rotation * 100));
    }

    /// <summary>The node's look and where on the screen it drew (empty when it drew nothing).</summary>
    internal (int Look, Rectangle Bounds) EndMeasure()
    {
        Measuring = false;
        var bounds = maxX < minX ? default : new Rectangle(minX - Fringe, minY - Fringe, maxX - minX + 2 * Fringe, maxY - minY + 2 * Fringe);
        return (look.ToHashCode(), bounds);
    }

    internal void BeginDraw() => Measuring = false;

    // ---- the calls ----------------------------------------------------------------------------

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        if (Measuring) { Record(1, texture.Id, source, tint); Extend(dest); return; }
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
    }

    public void NPatch(Texture2D texture, NPatchInfo patch, Rectangle dest, Color tint)
    {
        if (Measuring) { Record(2, texture.Id, patch.Source, tint); Extend(dest); return; }
        Raylib.DrawTextureNPatch(texture, patch, dest, Vector2.Zero, 0, tint);
    }

    public void Rect(Rectangle rect, Color color)
    {
        if (Measuring) { Record(3, 0, rect, color); Extend(rect); return; }
        Raylib.DrawRectangleRec(rect, color);
    }

    public void RoundedRect(Rectangle rect, float roundness, int segments, Color color)
    {
        if (Measuring) { Record(4, segments, rect, color); look.Add(Q(roundness)); Extend(rect); return; }
        Raylib.DrawRectangleRounded(rect, roundness, segments, color);
    }

    public void RoundedRectLines(Rectangle rect, float roundness, int segments, float thick, Color color)
    {
        if (Measuring)
        {
            Record(5, segments, rect, color);
            look.Add(Q(roundness));
            look.Add(Q(thick));
            Extend(new Rectangle(rect.X - thick, rect.Y - thick, rect.Width + 2 * thick, rect.Height + 2 * thick));
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, thick, color);
    }

    public void Ring(Vector2 center, float inner, float outer, float startAngle, float endAngle, int segments, Color color)
    {
        if (Measuring)
        {
            Record(6, segments, new Rectangle(center.X, center.Y, inner, outer), color);
            look.Add(Q(startAngle));
            look.Add(Q(endAngle));
            Extend(Around(center, outer));
            return;
        }
        Raylib.DrawRing(center, inner, outer, startAngle, endAngle, segments, color);
    }

    public void CircleSector(Vector2 center, float radius, float startAngle, float endAngle, int segments, Color color)
    {
        if (Measuring)
        {
            Record(7, segments, new Rectangle(center.X, center.Y, radius, 0), color);
            look.Add(Q(startAngle));
            look.Add(Q(endAngle));
            Extend(Around(center, radius));
            return;
        }
        Raylib.DrawCircleSector(center, radius, startAngle, endAngle, segments, color);
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (Measuring) { Record(8, 0, new Rectangle(center.X, center.Y, radius, 0), color); Extend(Around(center, radius)); return; }
        Raylib.DrawCircleV(center, radius, color);
    }

    public void Line(Vector2 from, Vector2 to, float thick, Color color)
    {
        if (Measuring)
        {
            Record(9, 0, new Rectangle(from.X, from.Y, to.X, to.Y), color);
            look.Add(Q(thick));
            float h = thick / 2;
            Extend(new Rectangle(MathF.Min(from.X, to.X) - h, MathF.Min(from.Y, to.Y) - h, MathF.Abs(to.X - from.X) + thick, MathF.Abs(to.Y - from.Y) + thick));
            return;
        }
        Raylib.DrawLineEx(from, to, thick, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (Measuring)
        {
            Record(10, 0, new Rectangle(a.X, a.Y, b.X, b.Y), color);
            look.Add(Q(c.X));
            look.Add(Q(c.Y));
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
            Extend(new Rectangle(x0, y0, MathF.Max(a.X, MathF.Max(b.X, c.X)) - x0, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - y0));
            return;
        }
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>One line of text from its top left; the caller knows its width (it aligned the line with it).</summary>
    public void Text(Font font, string text, Vector2 at, float size, float width, Color color)
    {
        if (Measuring)
        {
            Record(11, font.Texture.Id, new Rectangle(at.X, at.Y, size, width), color);
            look.Add(text);
            // Glyphs reach a little outside their advance (italic tails, accents above capitals).
            Extend(new Rectangle(at.X - size * 0.15f, at.Y - size * 0.15f, width + size * 0.3f, size * 1.4f));
            return;
        }
        Raylib.DrawTextEx(font, text, at, size, 0, color);
    }

    // ---- measuring ----------------------------------------------------------------------------

    private void Record(int call, uint id, Rectangle rect, Color color) => Record(call, (int)id, rect, color);

    private void Record(int call, int value, Rectangle rect, Color color)
    {
        look.Add(call);
        look.Add(value);
        look.Add(HashCode.Combine(Q(rect.X), Q(rect.Y), Q(rect.Width), Q(rect.Height)));
        look.Add(HashCode.Combine(color.R, color.G, color.B, color.A));
    }

    /// <summary>Adds a rectangle in the node's drawing space to its bounds on the screen.</summary>
    private void Extend(Rectangle r)
    {
        Corner(r.X, r.Y);
        Corner(r.X + r.Width, r.Y);
        Corner(r.X, r.Y + r.Height);
        Corner(r.X + r.Width, r.Y + r.Height);
    }

    private void Corner(float x, float y)
    {
        float sx = origin.X + x * cos - y * sin, sy = origin.Y + x * sin + y * cos;
        minX = MathF.Min(minX, sx);
        minY = MathF.Min(minY, sy);
        maxX = MathF.Max(maxX, sx);
        maxY = MathF.Max(maxY, sy);
    }

    private static Rectangle Around(Vector2 center, float radius) => new(center.X - radius, center.Y - radius, 2 * radius, 2 * radius);

    private static float Q(float v) => float.IsFinite(v) ? MathF.Round(v * Steps) : 0;
}
