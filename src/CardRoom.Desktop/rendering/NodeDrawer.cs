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
/// Draws one kind of component. The renderer asks every drawer in turn, in its order. A drawer also
/// adds to a frame's fingerprint everything that changes how it draws: the host compares
/// fingerprints to tell a still picture (it may sleep) from a moving one.
/// </summary>
public interface INodeDrawer
{
    bool Draws(Node node);
    void Draw(Node node, in DrawBox box, in FrameInfo frame);
    void Fingerprint(Node node, in DrawBox box, in FrameInfo frame, ref HashCode hash);
}

/// <summary>A drawer for the nodes that carry an enabled component of type T.</summary>
public abstract class NodeDrawer<T> : INodeDrawer where T : Component
{
    public bool Draws(Node node) => node.Get<T>() is { Enabled: true };

    public void Draw(Node node, in DrawBox box, in FrameInfo frame) => Draw(node.Get<T>()!, box, frame);

    public void Fingerprint(Node node, in DrawBox box, in FrameInfo frame, ref HashCode hash) =>
        Fingerprint(node.Get<T>()!, box, frame, ref hash);

    protected abstract void Draw(T component, in DrawBox box, in FrameInfo frame);

    /// <summary>
    /// Adds what this component's picture depends on beyond the node itself and its place, size and
    /// turn (which the renderer adds). A drawer whose component can change its look in place overrides it.
    /// </summary>
    protected virtual void Fingerprint(T component, in DrawBox box, in FrameInfo frame, ref HashCode hash) { }
}
