using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// Where one node lands this frame, in window pixels. Drawers draw centred on the origin, unturned:
/// the renderer has already moved and turned the drawing transform to the node's centre.
/// </summary>
/// <param name="Size">The node's Size in window pixels, its scale applied.</param>
/// <param name="Rotation">Degrees, clockwise on the screen.</param>
/// <param name="Scale">The node's accumulated scale (absolute) along x and y.</param>
/// <param name="PixelsPerUnit">Window pixels per node unit: world units on the table, canvas pixels on the canvas.</param>
public readonly record struct DrawBox(Node Node, Vector2 Center, Vector2 Size, float Rotation, Vector2 Scale, float PixelsPerUnit, bool OnCanvas);

/// <summary>What every drawer may want to know about the frame being drawn.</summary>
/// <param name="Pointer">The mouse in window pixels.</param>
public readonly record struct FrameInfo(Vector2 Screen, Vector2 Pointer, bool PointerDown, double Time);

/// <summary>
/// Draws one kind of component. The renderer asks every drawer in turn, in its order. A drawer draws
/// only through <see cref="Paint"/>, which is also how the renderer learns what changed.
/// </summary>
public interface INodeDrawer
{
    bool Draws(Node node);
    void Draw(Node node, in DrawBox box, in FrameInfo frame, Paint paint);
}

/// <summary>A drawer for the nodes that carry an enabled component of type T.</summary>
public abstract class NodeDrawer<T> : INodeDrawer where T : Component
{
    public bool Draws(Node node) => node.Get<T>() is { Enabled: true };

    public void Draw(Node node, in DrawBox box, in FrameInfo frame, Paint paint) => Draw(node.Get<T>()!, box, frame, paint);

    protected abstract void Draw(T component, in DrawBox box, in FrameInfo frame, Paint paint);
}
