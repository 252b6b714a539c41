using System.Numerics;

namespace CardRoom.Platform.Widgets;

/// <summary>
/// Marks a node as the root of the UI canvas: its subtree is drawn on top of the table, in canvas
/// pixels of a 1280 × 720 reference screen scaled to fit inside the window. So the canvas is always
/// at least 1280 × 720: a window of another shape adds canvas at the sides (wider than 16:9) or above
/// and below (narrower), and a panel made for the reference screen stays inside every window.
/// Canvas positions are y down; a widget's position is its centre, measured from its anchor in the
/// parent's rectangle.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>Draw order among canvases: higher on top.</summary>
    public int Order { get; set; }

    /// <summary>Window pixels per canvas pixel: the reference screen fitted inside the window.</summary>
    public static float ScaleFor(Vector2 screen) =>
        screen.X <= 0 || screen.Y <= 0 ? 1 : Math.Min(screen.X / Reference.X, screen.Y / Reference.Y);

    /// <summary>The canvas size in canvas pixels for a window: the window's shape, at least 1280 × 720.</summary>
    public static Vector2 SizeFor(Vector2 screen) =>
        screen.X <= 0 || screen.Y <= 0 ? Reference : screen / ScaleFor(screen);
}

/// <summary>Where a canvas widget lies, in canvas pixels (top-left origin).</summary>
public readonly record struct UiRect(Vector2 Center, Vector2 Size, float Rotation)
{
    public Vector2 Min => Center - Size / 2;
    /// <summary>Whether p lies on the rectangle; one shrunk to nothing (a closed window at scale 0) holds no point.</summary>
    public bool Contains(Vector2 p) =>
        Size.X > 0 && Size.Y > 0 && Math.Abs(p.X - Center.X) <= Size.X / 2 && Math.Abs(p.Y - Center.Y) <= Size.Y / 2;
}

public static class UiLayout
{
    /// <summary>The canvas root above a node, or null for table nodes.</summary>
    public static Node? CanvasOf(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.Has<Canvas>()) return n;
        return null;
    }

    /// <summary>The rectangle of a canvas widget, its scale applied down the chain.</summary>
    public static UiRect RectOf(Node node, Vector2 canvasSize)
    {
        if (node.Parent is null || node.Has<Canvas>())
            return new UiRect(canvasSize / 2, canvasSize, 0);
        var parent = RectOf(node.Parent, canvasSize);
        var parentScale = ScaleOf(node.Parent);
        var anchorPoint = parent.Min + parent.Size * node.Anchor;
        var center = anchorPoint + new Vector2(node.LocalPosition.X, node.LocalPosition.Y) * parentScale;
        var scale = ScaleOf(node);
        return new UiRect(center, node.Size * scale, node.Euler.Z);
    }

    public static Vector2 ScaleOf(Node node)
    {
        var s = Vector2.One;
        for (var n = node; n is not null && !n.Has<Canvas>(); n = n.Parent)
            s *= new Vector2(n.LocalScale.X, n.LocalScale.Y);
        return s;
    }

    public static Vector2 ToCanvas(Vector2 screenPoint, Vector2 screen) => screenPoint / Canvas.ScaleFor(screen);
}
