using System.Numerics;
using System.Runtime.CompilerServices;
using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// Flat drawings (avatar parts): each shape in list order, stretched over the node's box. Round
/// shapes are cut into as many slices as their size on screen needs, so a figure 70 pixels high at
/// the table and one 200 pixels high on the menu both stay smooth without wasting triangles.
/// </summary>
internal sealed class VectorShapeDrawer : NodeDrawer<VectorShape>
{
    private readonly Vector2[] ring = new Vector2[MaxSlices];
    private const int MaxSlices = 64;

    protected override void Draw(VectorShape drawing, in DrawBox box, in FrameInfo frame, Paint paint)
    {
        var size = box.Size;
        if (size.X < 1 || size.Y < 1) return;
        foreach (var shape in drawing.Shapes)
        {
            var color = Tints.Of(shape.Color);
            if (color.A == 0) continue;
            switch (shape.Kind)
            {
                case ShapeKind.Circle:
                case ShapeKind.Ellipse:
                    Ellipse(paint, At(shape.Center, size), shape.Size * size / 2, color);
                    break;
                case ShapeKind.Rect:
                    Rect(paint, shape, size, color);
                    break;
                case ShapeKind.Polygon:
                    Polygon(paint, shape.Points, size, color);
                    break;
                case ShapeKind.Line:
                    Line(paint, shape.Points, shape.Width * MathF.Min(size.X, size.Y), size, color);
                    break;
            }
        }
    }


    /// <summary>A picture point in pixels from the box's centre (picture y runs down, as the screen does).</summary>
    private static Vector2 At(Vector2 picture, Vector2 size) => (picture - new Vector2(0.5f)) * size;

    private void Ellipse(Paint paint, Vector2 center, Vector2 radii, Color color)
    {
        if (radii.X < 0.25f || radii.Y < 0.25f) return;
        int slices = Math.Clamp((int)(MathF.Sqrt(MathF.Max(radii.X, radii.Y)) * 6), 12, MaxSlices);
        for (int i = 0; i < slices; i++)
        {
            float a = 2 * MathF.PI * i / slices;
            ring[i] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        for (int i = 0; i < slices; i++) Triangle(paint, center, ring[i], ring[(i + 1) % slices], color);
    }

    private static void Rect(Paint paint, VectorPrimitive shape, Vector2 size, Color color)
    {
        var half = shape.Size * size / 2;
        var center = At(shape.Center, size);
        var rect = new Rectangle(center.X - half.X, center.Y - half.Y, half.X * 2, half.Y * 2);
        float round = Math.Clamp(shape.Round, 0, 1);
        if (round <= 0) { paint.Rect(rect, color); return; }
        int segments = Math.Clamp((int)(MathF.Sqrt(MathF.Min(half.X, half.Y) * round) * 3), 4, 16);
        paint.RoundedRect(rect, round, segments, color);
    }

    private static void Polygon(Paint paint, IReadOnlyList<Vector2> points, Vector2 size, Color color)
    {
        if (points.Count < 3) return;
        var first = At(points[0], size);
        for (int i = 1; i + 1 < points.Count; i++) Triangle(paint, first, At(points[i], size), At(points[i + 1], size), color);
    }

    /// <summary>A run of thick segments with round ends and joints.</summary>
    private void Line(Paint paint, IReadOnlyList<Vector2> points, float width, Vector2 size, Color color)
    {
        if (points.Count < 2 || width <= 0) return;
        float r = width / 2;
        var previous = At(points[0], size);
        Ellipse(paint, previous, new Vector2(r), color);
        for (int i = 1; i < points.Count; i++)
        {
            var next = At(points[i], size);
            paint.Line(previous, next, width, color);
            Ellipse(paint, next, new Vector2(r), color);
            previous = next;
        }
    }

    /// <summary>One filled triangle whichever way its corners run (the shape batch only takes one winding).</summary>
    private static void Triangle(Paint paint, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) paint.Triangle(a, b, c, color);
        else paint.Triangle(a, c, b, color);
    }
}
