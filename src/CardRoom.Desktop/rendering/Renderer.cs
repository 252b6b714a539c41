using System.Numerics;
using System.Runtime.CompilerServices;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// Draws a world's active nodes in two layers: the table through the camera, farthest first, then
/// the canvases on top in their order. What a node looks like is up to the drawers of its
/// components, asked in the order they were added; <see cref="Add"/> takes new kinds (avatars).
/// Each frame is laid out once (<see cref="Layout"/>), measured (<see cref="Measure"/>: what each node
/// draws and where), and, when it changed, drawn from that list through the cached still layer.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly List<INodeDrawer> drawers = new();
    private readonly List<(Node Node, float Z, int Order)> table = new();
    private readonly List<(Node Node, int Order, int Index)> canvases = new();
    private readonly List<DrawBox> boxes = new();
    private readonly List<Drawn> drawn = new();
    private readonly Paint paint = new();
    private readonly StillLayer still = new();
    private int shownPrint, measuredPrint;

    public Renderer(RenderAssets assets)
    {
        Pictures = new PictureDrawer(assets);
        drawers.Add(Pictures);
        drawers.Add(new CardDrawer(assets));
        drawers.Add(new VectorShapeDrawer());
        drawers.Add(new SliderDrawer());
        drawers.Add(new SwitchDrawer());
        drawers.Add(new TextInputDrawer(assets));
        drawers.Add(new LabelDrawer(assets));
    }

    /// <summary>The picture drawer, which takes further sprites by name.</summary>
    public PictureDrawer Pictures { get; }

    /// <summary>Adds a drawer; with <paramref name="before"/> it goes ahead of the first drawer of that type (drawn under it).</summary>
    public void Add(INodeDrawer drawer, Type? before = null)
    {
        int at = before is null ? -1 : drawers.FindIndex(d => d.GetType() == before);
        if (at < 0) drawers.Add(drawer);
        else drawers.Insert(at, drawer);
    }

    /// <summary>Works out where every drawn node lands this frame, in draw order.</summary>
    public void Layout(World world, in FrameInfo frame)
    {
        boxes.Clear();
        LayOutTable(world, frame);
        LayOutCanvases(world, frame);
    }

    /// <summary>
    /// Measures every laid-out node by running its drawers without drawing: its look and its bounds
    /// on the screen. True when the picture differs from the one last shown.
    /// </summary>
    public bool Measure(in FrameInfo frame)
    {
        drawn.Clear();
        var scene = new HashCode();
        scene.Add(frame.Screen);
        foreach (var box in boxes)
        {
            paint.BeginMeasure(box.Center, box.Rotation);
            foreach (var drawer in drawers)
                if (drawer.Draws(box.Node)) drawer.Draw(box.Node, box, frame, paint);
            var (look, bounds) = paint.EndMeasure();
            if (bounds.Width <= 0 || bounds.Height <= 0) continue; // drew nothing
            drawn.Add(new Drawn(box, look, bounds));
            scene.Add(RuntimeHelpers.GetHashCode(box.Node));
            scene.Add(look);
        }
        int print = scene.ToHashCode();
        bool changed = print != shownPrint;
        measuredPrint = print;
        return changed;
    }

    /// <summary>Brings the cached still layer up to date; outside any drawing target (it opens its own).</summary>
    public void Prepare(in FrameInfo frame) => still.Update(drawn, frame, Draw);

    /// <summary>
    /// Draws the measured frame into the open target: the cached layer, and over it what changed
    /// since. <paramref name="target"/> names the open target's framebuffer (0: the window); when it
    /// still holds the frame composed last, only what changed is drawn. Returns the regions drawn,
    /// or null when the whole target was.
    /// </summary>
    public List<Rectangle>? Compose(in FrameInfo frame, uint target = 0, bool holdsLastFrame = false)
    {
        shownPrint = measuredPrint;
        return still.Compose(drawn, frame, Draw, target, holdsLastFrame);
    }

    /// <summary>Draws one measured node where the renderer laid it out.</summary>
    private void Draw(in Drawn node, in FrameInfo frame)
    {
        var box = node.Box;
        paint.BeginDraw();
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.Center.X, box.Center.Y, 0);
        if (box.Rotation != 0) Rlgl.Rotatef(box.Rotation, 0, 0, 1);
        foreach (var drawer in drawers)
            if (drawer.Draws(box.Node)) drawer.Draw(box.Node, box, frame, paint);
        Rlgl.PopMatrix();
    }

    // ---- the table ----------------------------------------------------------------------------

    private void LayOutTable(World world, in FrameInfo frame)
    {
        table.Clear();
        foreach (var root in world.Roots)
            if (IsShown(root) && !root.Has<Canvas>()) CollectTable(root);

        // Larger z lies farther from the camera: drawn first. Ties keep the tree order.
        table.Sort((a, b) => a.Z != b.Z ? b.Z.CompareTo(a.Z) : a.Order.CompareTo(b.Order));

        float ppu = world.Camera.PixelsPerUnit(frame.Screen);
        int first = boxes.Count;
        foreach (var (node, _, _) in table)
        {
            var scale = Abs(new Vector2(node.Scale.X, node.Scale.Y));
            var center = world.Camera.WorldToScreen(node.Position, frame.Screen);
            boxes.Add(new DrawBox(node, center, node.Size * scale * ppu, -node.Euler.Z, scale, ppu, OnCanvas: false));
        }
        DropCoveredCards(first);
    }

    /// <summary>
    /// A card lying exactly under another one (the deck, a pile of tricks) cannot be seen: it is left
    /// out, which on a machine without a graphics card saves most of the work of a stacked deck.
    /// </summary>
    private void DropCoveredCards(int first)
    {
        for (int i = boxes.Count - 2; i >= first; i--)
        {
            if (!IsPlainCard(boxes[i], out var below)) continue;
            for (int j = i + 1; j < boxes.Count; j++)
            {
                if (!IsPlainCard(boxes[j], out var above) || !SameSpot(boxes[i], below, boxes[j], above)) continue;
                boxes.RemoveAt(i);
                break;
            }
        }
    }

    /// <summary>A node that is nothing but an ordinary card (no glow reaching past its edge, nothing else drawn).</summary>
    private bool IsPlainCard(in DrawBox box, out CardSprite card)
    {
        card = box.Node.Get<CardSprite>()!;
        if (card is not { Enabled: true, Highlighted: false }) return false;
        foreach (var drawer in drawers)
            if (drawer is not CardDrawer && drawer.Draws(box.Node)) return false;
        return true;
    }

    private static bool SameSpot(in DrawBox a, CardSprite cardA, in DrawBox b, CardSprite cardB)
    {
        const float Pixel = 0.5f;
        var ea = a.Node.Euler;
        var eb = b.Node.Euler;
        return Vector2.Distance(a.Center, b.Center) < Pixel && MathF.Abs(a.Rotation - b.Rotation) < 0.05f
            && Vector2.Distance(cardA.Size * a.Scale, cardB.Size * b.Scale) * a.PixelsPerUnit < Pixel
            && MathF.Abs(Squeeze(ea.X) - Squeeze(eb.X)) < 0.001f && MathF.Abs(Squeeze(ea.Y) - Squeeze(eb.Y)) < 0.001f;
    }

    /// <summary>How much a turn about an axis narrows a card (face or back alike).</summary>
    private static float Squeeze(float degrees) => MathF.Abs(MathF.Cos(degrees * MathF.PI / 180));

    private void CollectTable(Node node)
    {
        if (IsDrawn(node)) table.Add((node, node.Position.Z, table.Count));
        foreach (var child in node.Children)
            if (IsShown(child)) CollectTable(child);
    }

    // ---- the canvases -------------------------------------------------------------------------

    private void LayOutCanvases(World world, in FrameInfo frame)
    {
        canvases.Clear();
        foreach (var root in world.Roots)
            if (IsShown(root) && root.Get<Canvas>() is { } canvas) canvases.Add((root, canvas.Order, canvases.Count));
        // List.Sort is not stable: the index keeps canvases of equal order in root order.
        canvases.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));

        var canvasSize = Canvas.SizeFor(frame.Screen);
        float k = Canvas.ScaleFor(frame.Screen);
        foreach (var (root, _, _) in canvases) CollectCanvas(root, canvasSize, k);
    }

    private void CollectCanvas(Node node, Vector2 canvasSize, float k)
    {
        if (IsDrawn(node))
        {
            var rect = UiLayout.RectOf(node, canvasSize);
            var scale = Abs(UiLayout.ScaleOf(node));
            boxes.Add(new DrawBox(node, rect.Center * k, Abs(rect.Size) * k, -rect.Rotation, scale, k, OnCanvas: true));
        }
        foreach (var child in node.Children)
            if (IsShown(child)) CollectCanvas(child, canvasSize, k);
    }

    // ---- helpers ------------------------------------------------------------------------------

    private bool IsDrawn(Node node)
    {
        foreach (var drawer in drawers)
            if (drawer.Draws(node)) return true;
        return false;
    }


    private static bool IsShown(Node node) => node.ActiveSelf && !node.IsDestroyed;

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    public void Dispose() => still.Dispose();
}
