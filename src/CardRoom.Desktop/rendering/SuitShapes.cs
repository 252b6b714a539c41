using System.Numerics;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// The four suit marks as filled outlines cut into triangles once, so a mark looks the same at every
/// size and needs no glyph from the font. A mark is one unit tall, centred on the origin, y down;
/// suits numbered as on the cards: 0 club, 1 diamond, 2 heart, 3 spade. Also the small outline
/// toolkit (curves, circles, any simple polygon filled) the card pictures are drawn with.
/// </summary>
internal static class SuitShapes
{
    private const int CircleSegments = 72, CurveSteps = 20;

    private static readonly Vector2[][] Marks = { Club(), Diamond(), Heart(), Spade() };

    /// <summary>Width of a one-unit-tall mark: spacing pips evenly needs it.</summary>
    public static float WidthOf(int suit) => suit switch { 1 => 0.74f, 3 => 0.8f, _ => 1f };

    /// <summary>Draws a suit mark of the given height; upside down for the pips of a card's lower half.</summary>
    public static void Draw(int suit, Vector2 center, float height, Color color, bool upsideDown = false)
    {
        if (suit < 0 || suit >= Marks.Length) return;
        Fill(Marks[suit], center, upsideDown ? -height : height, color);
    }

    /// <summary>Draws a triangle list scaled by k about the origin and moved to center.</summary>
    public static void Fill(Vector2[] triangles, Vector2 center, float k, Color color)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
            Raylib.DrawTriangle(center + triangles[i] * k, center + triangles[i + 1] * k, center + triangles[i + 2] * k, color);
    }

    // ---- the marks ----------------------------------------------------------------------------

    /// <summary>Two round lobes whose outer sides swell into the point, with a notch between them.</summary>
    private static Vector2[] Heart() => Triangulate(HeartOutline());

    private static List<Vector2> HeartOutline()
    {
        const float r = 0.262f;
        var lobe = new Vector2(0.238f, -0.238f);
        var tip = new Vector2(0, 0.5f);
        // The right half, from the notch over the lobe and down to the point; the left half mirrors it.
        float notch = MathF.PI + MathF.Acos(lobe.X / r);
        const float leave = 0.52f; // where the outline leaves the lobe, radians below its equator
        var right = new List<Vector2>();
        Arc(right, lobe, r, notch - 2 * MathF.PI, leave);
        var at = right[^1];
        var along = new Vector2(-MathF.Sin(leave), MathF.Cos(leave));
        Quadratic(right, at, at + along * 0.3f, tip);
        return Mirrored(right);
    }

    /// <summary>A heart upside down over a flared stem.</summary>
    private static Vector2[] Spade()
    {
        const float k = 0.8f;
        var body = HeartOutline().Select(p => new Vector2(p.X * k, -p.Y * k - 0.1f)).ToList();
        return Triangulate(body).Concat(Stem(0.06f, 0.032f, 0.19f)).ToArray();
    }

    /// <summary>Three round leaves over a flared stem.</summary>
    private static Vector2[] Club()
    {
        const float r = 0.238f;
        var top = new Vector2(0, -0.5f + r);
        var left = new Vector2(-0.262f, 0.062f);
        var right = new Vector2(0.262f, 0.062f);
        var middle = new List<Vector2> { top, right, left };
        return Triangulate(Circle(top, r))
            .Concat(Triangulate(Circle(left, r)))
            .Concat(Triangulate(Circle(right, r)))
            .Concat(Triangulate(middle))
            .Concat(Triangulate(Circle(new Vector2(0, 0.02f), 0.14f)))
            .Concat(Stem(0.02f, 0.036f, 0.2f))
            .ToArray();
    }

    /// <summary>A rhombus with its sides drawn in a little, as printed diamonds are.</summary>
    private static Vector2[] Diamond()
    {
        const float half = 0.37f, pull = 0.035f;
        var corners = new[] { new Vector2(0, -0.5f), new Vector2(half, 0), new Vector2(0, 0.5f), new Vector2(-half, 0) };
        var outline = new List<Vector2>();
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var mid = (a + b) / 2;
            Quadratic(outline, a, mid - Vector2.Normalize(mid) * pull, b);
            outline.RemoveAt(outline.Count - 1); // the next side starts where this one ends
        }
        return Triangulate(outline);
    }

    /// <summary>A stem from a narrow neck at neckY down to the bottom, its sides curving out into a foot.</summary>
    private static Vector2[] Stem(float neckY, float neckHalf, float footHalf)
    {
        var right = new List<Vector2> { new(0, neckY) };
        Quadratic(right, new Vector2(neckHalf, neckY), new Vector2(neckHalf, 0.43f), new Vector2(footHalf, 0.5f));
        return Triangulate(Mirrored(right, closeOnAxis: false));
    }

    // ---- outlines -----------------------------------------------------------------------------

    /// <summary>Adds the points of a circular arc from angle a0 to a1 (radians, y down: growing turns clockwise).</summary>
    public static void Arc(List<Vector2> into, Vector2 center, float radius, float a0, float a1)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / (2 * MathF.PI) * CircleSegments));
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            into.Add(center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    public static List<Vector2> Circle(Vector2 center, float radius)
    {
        var points = new List<Vector2>();
        Arc(points, center, radius, 0, 2 * MathF.PI);
        points.RemoveAt(points.Count - 1);
        return points;
    }

    /// <summary>Adds a quadratic curve's points, its start included.</summary>
    public static void Quadratic(List<Vector2> into, Vector2 a, Vector2 control, Vector2 b)
    {
        for (int i = 0; i <= CurveSteps; i++)
        {
            float t = (float)i / CurveSteps, u = 1 - t;
            into.Add(u * u * a + 2 * u * t * control + t * t * b);
        }
    }

    /// <summary>
    /// A right half running from the axis (x = 0) and back to it, closed with its mirror image. With
    /// closeOnAxis false the half starts off the axis and the mirror joins it straight across.
    /// </summary>
    public static List<Vector2> Mirrored(List<Vector2> right, bool closeOnAxis = true)
    {
        var whole = new List<Vector2>(right);
        int skipEnd = closeOnAxis ? 1 : 0;
        for (int i = right.Count - 1 - skipEnd; i >= skipEnd; i--)
            whole.Add(new Vector2(-right[i].X, right[i].Y));
        if (!closeOnAxis) whole.RemoveAt(whole.Count - 1); // the start point lies on the axis
        return whole;
    }

    /// <summary>
    /// Cuts a simple polygon (no holes, no crossing sides) into triangles by clipping ears, each wound
    /// the way the drawing library expects so none is culled.
    /// </summary>
    public static Vector2[] Triangulate(IReadOnlyList<Vector2> outline)
    {
        var points = new List<Vector2>();
        foreach (var p in outline)
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-10f) points.Add(p);
        if (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-10f) points.RemoveAt(points.Count - 1);
        if (SignedArea(points) < 0) points.Reverse();

        var left = Enumerable.Range(0, points.Count).ToList();
        var triangles = new List<Vector2>();
        while (left.Count >= 3)
        {
            int ear = FindEar(points, left);
            int n = left.Count;
            var a = points[left[(ear + n - 1) % n]];
            var b = points[left[ear]];
            var c = points[left[(ear + 1) % n]];
            // Counter-clockwise on the screen (y down) is a negative cross product.
            if (Cross(b - a, c - a) < 0) triangles.AddRange(new[] { a, b, c });
            else triangles.AddRange(new[] { a, c, b });
            left.RemoveAt(ear);
        }
        return triangles.ToArray();
    }

    private static int FindEar(List<Vector2> points, List<int> left)
    {
        int n = left.Count;
        for (int i = 0; i < n; i++)
        {
            var a = points[left[(i + n - 1) % n]];
            var b = points[left[i]];
            var c = points[left[(i + 1) % n]];
            if (Cross(b - a, c - b) <= 1e-9f) continue; // a reflex or flat corner is no ear
            bool empty = true;
            for (int j = 0; j < n && empty; j++)
            {
                int k = left[j];
                if (k == left[(i + n - 1) % n] || k == left[i] || k == left[(i + 1) % n]) continue;
                if (Inside(points[k], a, b, c)) empty = false;
            }
            if (empty) return i;
        }
        return 0; // only a degenerate outline gets here: cutting anywhere still ends the loop
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) > 0 && Cross(c - b, p - b) > 0 && Cross(a - c, p - c) > 0;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float SignedArea(List<Vector2> points)
    {
        float sum = 0;
        for (int i = 0; i < points.Count; i++)
            sum += Cross(points[i], points[(i + 1) % points.Count]);
        return sum / 2;
    }
}
