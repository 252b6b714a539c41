using System.Numerics;

namespace CardRoom.Platform.Widgets;

public enum ShapeKind { Circle, Ellipse, Rect, Polygon, Line }

/// <summary>
/// One flat shape of a drawing, in picture coordinates of its node's box: (0, 0) is the top left
/// corner and (1, 1) the bottom right, on the table and on the canvas alike. The drawing stretches
/// with the box, as a picture would, so a squashed node squashes its drawing.
/// </summary>
/// <param name="Center">Circle, ellipse, rect: the centre.</param>
/// <param name="Size">Ellipse, rect: the full width and height. Circle: twice the radius on both axes.</param>
/// <param name="Round">Rect: how much of the shorter half-side is rounded (0 square .. 1 capsule).</param>
/// <param name="Points">Polygon (convex, any winding): its corners. Line: the points it runs through.</param>
/// <param name="Width">Line: its thickness, as a share of the box's shorter side; ends and joints are round.</param>
public sealed record VectorPrimitive(ShapeKind Kind, Rgba Color, Vector2 Center, Vector2 Size, float Round, IReadOnlyList<Vector2> Points, float Width)
{
    public static VectorPrimitive Circle(Vector2 center, float radius, Rgba color) =>
        new(ShapeKind.Circle, color, center, new Vector2(2 * radius), 0, [], 0);

    public static VectorPrimitive Ellipse(Vector2 center, Vector2 size, Rgba color) =>
        new(ShapeKind.Ellipse, color, center, size, 0, [], 0);

    public static VectorPrimitive Rect(Vector2 center, Vector2 size, float round, Rgba color) =>
        new(ShapeKind.Rect, color, center, size, round, [], 0);

    public static VectorPrimitive Polygon(IReadOnlyList<Vector2> points, Rgba color) =>
        new(ShapeKind.Polygon, color, Vector2.Zero, Vector2.Zero, 0, points, 0);

    public static VectorPrimitive Line(IReadOnlyList<Vector2> points, float width, Rgba color) =>
        new(ShapeKind.Line, color, Vector2.Zero, Vector2.Zero, 0, points, width);

    /// <summary>The smallest box holding the shape, as (min, max) corners in picture coordinates.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        if (Kind is ShapeKind.Polygon or ShapeKind.Line)
        {
            if (Points.Count == 0) return (Vector2.Zero, Vector2.Zero);
            var min = Points[0];
            var max = Points[0];
            foreach (var p in Points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            var pad = new Vector2(Width / 2);
            return (min - pad, max + pad);
        }
        return (Center - Size / 2, Center + Size / 2);
    }

    /// <summary>The box around several shapes, or null when there are none.</summary>
    public static (Vector2 Min, Vector2 Max)? BoundsOf(IEnumerable<VectorPrimitive> shapes)
    {
        (Vector2 Min, Vector2 Max)? all = null;
        foreach (var shape in shapes)
        {
            var b = shape.Bounds();
            all = all is { } a ? (Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
        }
        return all;
    }
}

/// <summary>
/// A small drawing made of flat shapes, laid over the node's box in the order listed (later on top).
/// Used for avatars: each part of a figure is a node with one of these.
/// </summary>
public sealed class VectorShape : Component
{
    private IReadOnlyList<VectorPrimitive> shapes = [];

    public IReadOnlyList<VectorPrimitive> Shapes { get => shapes; set => shapes = value ?? []; }
}
