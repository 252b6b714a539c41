using System.Numerics;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>One node of a measured frame: where it was laid out, its look, and its bounds on the screen.</summary>
internal readonly record struct Drawn(DrawBox Box, int Look, Rectangle Bounds);

internal delegate void DrawOne(in Drawn node, in FrameInfo frame);

/// <summary>
/// The whole picture drawn once into a texture the size of the window, so a frame in which only a
/// few small things move costs one copy of it and those few things. <see cref="LayerChanges"/>
/// says where the frame differs from it; each frame copies the layer and draws those regions
/// afresh, every node that reaches into them in its order, clipped to them: outside them nothing
/// differs from the layer, so the picture is exactly the one a full redraw would give. Landed
/// cards are soon taken into the layer, while the turn ring, the spinner and the breathing
/// avatars stay small regions drawn over it.
/// </summary>
internal sealed partial class StillLayer : IDisposable
{
    private const int GlOne = 1, GlFuncAdd = 0x8006;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000;
    // Blending that keeps the picture opaque: colour blends as usual, coverage only adds up.
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303;

    private readonly LayerChanges changes = new();
    private RenderTexture2D layer;
    private bool valid;
    private bool redrawn;
    private List<Rectangle>? lastRegions;

    /// <summary>Finds what changed since the layer was drawn, and redraws the layer when that is due.</summary>
    public void Update(List<Drawn> nodes, in FrameInfo frame, DrawOne draw)
    {
        redrawn = false;
        int w = Math.Max(1, (int)frame.Screen.X), h = Math.Max(1, (int)frame.Screen.Y);
        if (layer.Id == 0 || layer.Texture.Width != w || layer.Texture.Height != h)
        {
            if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
            layer = ColorTarget.Load(w, h);
            Raylib.SetTextureFilter(layer.Texture, TextureFilter.Point);
            valid = false;
        }

        changes.Compare(nodes);
        if (valid && !changes.RedrawDue(frame.Screen)) return;

        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(Tints.Backdrop);
        BeginPictureBlend();
        foreach (var node in nodes) draw(node, frame);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        changes.Hold(nodes);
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
        var regions = changes.Regions(frame.Screen);
        bool partial = holdsLastFrame && !redrawn && lastRegions is not null;
        if (partial)
        {
            var both = new List<Rectangle>(regions);
            both.AddRange(lastRegions!);
            regions = LayerChanges.Merge(both);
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
                if (LayerChanges.Overlap(node.Bounds, region)) draw(node, frame);
            Raylib.EndBlendMode();
            Raylib.EndScissorMode();
        }
        lastRegions = changes.Regions(frame.Screen);
        return partial ? regions : null;
    }

    private static void BeginPictureBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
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
