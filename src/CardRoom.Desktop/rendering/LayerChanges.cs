using System.Numerics;
using CardRoom.Platform;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// What differs between the cached layer and the frame measured now, and when the layer is worth
/// drawing again. It remembers every node the layer holds, in order, with its look and bounds. A
/// node that looks different now (moved, turned, retexted, new, gone, or drawn out of its old
/// order) marks where it was and where it is. Redrawing the regions of nodes that have settled
/// (kept their look for a few frames) or gone is waste; once that waste adds up to a whole window,
/// the layer is due to be drawn again, which never costs more than twice the least work.
/// </summary>
internal sealed class LayerChanges
{
    /// <summary>Frames a changed node must stay the same before it counts as settled.</summary>
    public const int SettleFrames = 4;
    /// <summary>Changed regions larger than this share of the window are not worth clipping: the layer is redrawn.</summary>
    public const float LargestShare = 0.4f;

    private readonly Dictionary<Node, Held> held = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, Seen> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rectangle> changed = new();
    private int frameNumber;
    private float wasted;

    /// <summary>How a node stood when the layer was drawn.</summary>
    private readonly record struct Held(int Order, int Look, Rectangle Bounds);

    /// <summary>A node's look in the last frames: how many frames it has kept it.</summary>
    private readonly record struct Seen(int Look, int SameFrames, int Frame);

    /// <summary>Compares this frame's nodes with the layer's.</summary>
    public void Compare(IReadOnlyList<Drawn> nodes)
    {
        frameNumber++;
        wasted += SettledArea(nodes);
    }

    /// <summary>True when the layer should be drawn again from this frame's nodes.</summary>
    public bool RedrawDue(Vector2 screen) => wasted >= screen.X * screen.Y || ChangedShare(screen) > LargestShare;

    /// <summary>The layer has been drawn from these nodes: nothing differs from it now.</summary>
    public void Hold(IReadOnlyList<Drawn> nodes)
    {
        held.Clear();
        for (int i = 0; i < nodes.Count; i++) held[nodes[i].Box.Node] = new Held(i, nodes[i].Look, nodes[i].Bounds);
        changed.Clear();
        wasted = 0;
    }

    /// <summary>
    /// Collects the regions that differ from the layer, and returns the area of those that belong
    /// to nodes that have settled (kept their look for a few frames) or gone: drawn again for nothing.
    /// </summary>
    private float SettledArea(IReadOnlyList<Drawn> nodes)
    {
        changed.Clear();
        float settled = 0;
        int lastOrder = -1;
        int stillHeld = 0;
        foreach (var node in nodes)
        {
            var key = node.Box.Node;
            int same = seen.TryGetValue(key, out var before) && before.Look == node.Look ? before.SameFrames + 1 : 0;
            seen[key] = new Seen(node.Look, same, frameNumber);

            if (held.TryGetValue(key, out var was))
            {
                stillHeld++;
                // A node drawn out of its old order changes what covers what where it lies.
                bool inOrder = was.Order > lastOrder;
                lastOrder = Math.Max(lastOrder, was.Order);
                if (was.Look == node.Look && was.Bounds.Equals(node.Bounds) && inOrder) continue;
                changed.Add(was.Bounds);
                if (same >= SettleFrames) settled += Area(was.Bounds);
            }
            changed.Add(node.Bounds);
            if (same >= SettleFrames) settled += Area(node.Bounds);
        }
        if (stillHeld < held.Count)
            foreach (var (node, was) in held)
                if (!seen.TryGetValue(node, out var s) || s.Frame != frameNumber)
                {
                    changed.Add(was.Bounds);
                    settled += Area(was.Bounds);
                }
        if (seen.Count > 2 * nodes.Count + 64) Forget();
        return settled;
    }

    private static float Area(Rectangle r) => r.Width * r.Height;

    /// <summary>Drops what was seen of nodes no longer drawn.</summary>
    private void Forget()
    {
        foreach (var (node, s) in seen.ToList())
            if (s.Frame != frameNumber) seen.Remove(node);
    }

    private float ChangedShare(Vector2 screen)
    {
        float area = 0;
        foreach (var r in Regions(screen)) area += r.Width * r.Height;
        return area / MathF.Max(1, screen.X * screen.Y);
    }

    /// <summary>The changed regions on whole pixels inside the window, overlapping ones joined.</summary>
    public List<Rectangle> Regions(Vector2 screen)
    {
        var regions = new List<Rectangle>(changed.Count);
        foreach (var r in changed)
        {
            float x0 = MathF.Max(0, MathF.Floor(r.X)), y0 = MathF.Max(0, MathF.Floor(r.Y));
            float x1 = MathF.Min(screen.X, MathF.Ceiling(r.X + r.Width)), y1 = MathF.Min(screen.Y, MathF.Ceiling(r.Y + r.Height));
            if (x1 > x0 && y1 > y0) regions.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
        }
        return Merge(regions);
    }

    /// <summary>Joins overlapping rectangles until none overlap.</summary>
    public static List<Rectangle> Merge(List<Rectangle> regions)
    {
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < regions.Count && !joined; i++)
                for (int j = i + 1; j < regions.Count; j++)
                {
                    if (!Overlap(regions[i], regions[j])) continue;
                    var a = regions[i];
                    var b = regions[j];
                    float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
                    regions[i] = new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
                    regions.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
        return regions;
    }

    /// <summary>True when the rectangles share some area.</summary>
    public static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
