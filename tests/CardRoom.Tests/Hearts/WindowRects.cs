using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Tests.Hearts;

/// <summary>Where things of the Hearts table show in the window, in window pixels (y down).</summary>
internal readonly record struct WindowRect(Vector2 Min, Vector2 Max)
{
    public bool Overlaps(WindowRect other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    public override string ToString() => $"({Min.X:F0}, {Min.Y:F0})–({Max.X:F0}, {Max.Y:F0})";

    /// <summary>A table node of that size, turned as it lies.</summary>
    public static WindowRect OfTable(World world, Node node, Vector2 size)
    {
        float w = size.X * Math.Abs(node.Scale.X), h = size.Y * Math.Abs(node.Scale.Y);
        double turn = node.Euler.Z * Math.PI / 180;
        float c = (float)Math.Abs(Math.Cos(turn)), s = (float)Math.Abs(Math.Sin(turn));
        var half = new Vector3(c * w + s * h, s * w + c * h, 0) / 2;
        var a = world.Camera.WorldToScreen(node.Position - half, world.ScreenSize);
        var b = world.Camera.WorldToScreen(node.Position + half, world.ScreenSize);
        return new WindowRect(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A card's face or back as drawn.</summary>
    public static WindowRect OfCard(World world, Node look) => OfTable(world, look, look.Get<CardSprite>()!.Size);

    /// <summary>A canvas widget: the canvas covers the window, scaled by the canvas scale.</summary>
    public static WindowRect OfWidget(World world, Node widget)
    {
        float scale = Canvas.ScaleFor(world.ScreenSize);
        var rect = UiLayout.RectOf(widget, Canvas.SizeFor(world.ScreenSize));
        return new WindowRect(rect.Min * scale, (rect.Min + rect.Size) * scale);
    }
}
