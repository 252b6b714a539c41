using System.Numerics;
using CardRoom.Platform;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>One node of a measured frame: where it was laid out, its look, and its bounds on the screen.</summary>
internal readonly record struct Drawn(DrawBox Box, int Look, Rectangle Bounds);

internal delegate void DrawOne(in Drawn node, in FrameInfo frame);

/// <summary>
/// The whole picture drawn once into a texture the size of the window, so a frame in which only a
/// few small things move costs one copy of it and those few things. The layer remembers every node
/// it holds with its look and bounds; a node that looks different now (moved, turned, retexted, new
/// or gone) marks where it was and where it is as changed. Each frame copies the layer and draws
/// those regions afresh, every node that reaches into them in its order, clipped to them: outside
/// them nothing differs from the layer, so the picture is exactly the one a full redraw would give.
/// Nodes that have stopped changing are taken into the layer (which is then drawn again in full)
/// once redrawing their regions has cost as much as that, so landed cards soon cost nothing more,
/// while the turn ring, the spinner and the breathing avatars stay small regions drawn over it.
/// </summary>
internal sealed partial class StillLayer : IDisposable
{
    /// <summary>Frames a changed node must stay the same before the layer takes it in.</summary>
    private const int SettleFrames = 4;
    /// <summary>Changed regions larger than this share of the window are not worth clipping: the layer is redrawn.</summary>
    private const float LargestShare = 0.4f;
    private const int GlOne = 1, GlFuncAdd = 0x8006;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000;
    // Blending that keeps the picture opaque: colour blends as usual, coverage only adds up.
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303;

    private readonly Dictionary<Node, Held> held = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, Seen> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rectangle> changed = new();
    private RenderTexture2D layer;
    private bool valid;
    private float wasted;
    private bool redrawn;
    private List<Rectangle>? lastRegions;
    private int frameNumber;

    /// <summary>How a node stood when the layer was drawn.</summary>
    private readonly record struct Held(int Order, int Look, Rectangle Bounds);

    /// <summary>A node's look in the last frames: how many frames it has kept it.</summary>
    private readonly record struct Seen(int Look, int SameFrames, int Frame);

    /// <summary>Finds what changed since the layer was drawn, and redraws the layer when that is due.</summary>
    public void Update(List<Drawn> nodes, in FrameInfo frame, DrawOne draw)
    {
        frameNumber++;
        redrawn = false;
        int w = Math.Max(1, (int)frame.Screen.X), h = Math.Max(1, (int)frame.Screen.Y);
        if (layer.Id == 0 || layer.Texture.Width != w || layer.Texture.Height != h)
        {
            if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
            layer = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(layer.Texture, TextureFilter.Point);
            valid = false;
        }

        // Redrawing settled nodes' regions every frame is waste; once that waste adds up to a whole
        // window, the layer is drawn again and takes them in: never more than twice the least work.
        wasted += SettledArea(nodes);
        if (valid && wasted < frame.Screen.X * frame.Screen.Y && ChangedShare(frame.Screen) <= LargestShare) return;
        wasted = 0;

        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(Tints.Backdrop);
        BeginPictureBlend();
        foreach (var node in nodes) draw(node, frame);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        held.Clear();
        for (int i = 0; i < nodes.Count; i++) held[nodes[i].Box.Node] = new Held(i, nodes[i].Look, nodes[i].Bounds);
        changed.Clear();
        valid = true;
        redrawn = true;
    }

    /// <summary>
    /// Draws the frame into the open target (the window's framebuffer, or the one of <paramref name="target"/>).
    /// In full, the layer copied as it is and each changed region afresh. When the target still holds
    /// the frame composed last (<paramref name="holdsLastFrame"/>) and the layer was not redrawn since,
    /// only the regions that changed then or now are drawn afresh: everywhere else the target already
    /// shows what the layer holds. Returns the regions drawn, or null when the whole target was.
    /// </summary>
    public List<Rectangle>? Compose(List<Drawn> nodes, in FrameInfo frame, DrawOne draw, uint target, bool holdsLastFrame)
    {
        var regions = Merged(frame.Screen);
        bool partial = holdsLastFrame && !redrawn && lastRegions is not null;
        if (partial)
        {
            var both = new List<Rectangle>(regions);
            both.AddRange(lastRegions!);
            regions = Merge(both);
        }
        else
        {
            // A plain copy between framebuffers: on a software renderer far cheaper than drawing the layer as a picture.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(GlReadFramebuffer, layer.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, target);
            BlitFramebuffer(0, 0, layer.Texture.Width, layer.Texture.Height, 0, 0, layer.Texture.Width, layer.Texture.Height, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, target);
        }

        foreach (var region in regions)
        {
            Raylib.BeginScissorMode((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
            Raylib.ClearBackground(Tints.Backdrop);
            BeginPictureBlend();
            foreach (var node in nodes)
                if (Raylib.CheckCollisionRecs(node.Bounds, region)) draw(node, frame);
            Raylib.EndBlendMode();
            Raylib.EndScissorMode();
        }
        lastRegions = Merged(frame.Screen);
        return partial ? regions : null;
    }

    private static void BeginPictureBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Collects the regions that differ from the layer, and returns the area of those that belong
    /// to nodes that have settled (kept their look for a few frames) or gone: drawn again for nothing.
    /// </summary>
    private float SettledArea(List<Drawn> nodes)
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
                if (was.Look == node.Look && inOrder) continue;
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
        foreach (var r in Merged(screen)) area += r.Width * r.Height;
        return area / MathF.Max(1, screen.X * screen.Y);
    }

    /// <summary>The changed regions on whole pixels inside the window, overlapping ones joined.</summary>
    private List<Rectangle> Merged(Vector2 screen)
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
    private static List<Rectangle> Merge(List<Rectangle> regions)
    {
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < regions.Count && !joined; i++)
                for (int j = i + 1; j < regions.Count; j++)
                {
                    if (!Raylib.CheckCollisionRecs(regions[i], regions[j])) continue;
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

    public void Dispose()
    {
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        layer = default;
    }

    // The binding of this call in the C# library takes no arguments; the window library's own takes the rectangles.
    [System.Runtime.InteropServices.LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
