using System.Numerics;

namespace CardRoom.Platform.Widgets;

/// <summary>
/// Keeps a canvas widget over a point of the table: the target's position plus an offset in world
/// units, then shifted by canvas pixels (so a widget can sit beside a table object whatever the
/// object's size on the screen). The camera and the canvas fit the window each in their own way, so
/// a fixed canvas place could drift off the table object it labels; a pinned widget stays with it
/// at every window shape.
/// </summary>
public sealed class TablePin : Component
{
    public Node? target;
    public Vector2 offset;
    public Vector2 shift;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => Place();

    protected internal override void Update(float deltaTime) => Place();

    public void Place()
    {
        if (target is not { IsDestroyed: false } || Node.Parent is not { } parent) return;
        var screen = World.ScreenSize;
        var canvasSize = Canvas.SizeFor(screen);
        var world = target.Position + new Vector3(offset, 0);
        var point = UiLayout.ToCanvas(World.Camera.WorldToScreen(world, screen), screen) + shift;
        var area = UiLayout.RectOf(parent, canvasSize);
        var scale = UiLayout.ScaleOf(parent);
        if (scale.X == 0 || scale.Y == 0) return;
        var local = (point - (area.Min + area.Size * Node.Anchor)) / scale;
        Node.LocalPosition = new Vector3(local, Node.LocalPosition.Z);
    }
}
