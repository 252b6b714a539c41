/*
 * Feeds LayerChanges hand-made frames and checks what it asks to have redrawn. Held stores a
 * two-node layer, Compare takes the next frame, and then Regions gives the places that differ
 * while RedrawDue tells whether the whole layer should be drawn again. Frames are lists of Drawn
 * built by At, so no window is opened.
 */
using System.Numerics;
using CardRoom.Desktop.Rendering;
using CardRoom.Platform;
using Raylib_cs;

namespace CardRoom.Desktop.Tests;

/// <summary>
/// Where a frame differs from the cached layer: every place a change could show must be redrawn
/// (else the window shows a stale part), and nothing else.
/// </summary>
public sealed class LayerChangesTests
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly World world = new(new WorldServices());

    /// <summary>
    /// The box takes the centre and the rectangle the top left corner of the same 50 by 70 area,
    /// hence the 25 and 35. Changing look alone makes a node differ without moving it.
    /// </summary>
    private Drawn At(Node node, float x, float y, int look = 1) =>
        new(new DrawBox(node, new Vector2(x + 25, y + 35), new Vector2(50, 70), 0, Vector2.One, 1, false), look, new Rectangle(x, y, 50, 70));

    /// <summary>
    /// The nodes are handed back because later frames must use the same ones to be matched with the
    /// layer. They lie far apart, so their regions cannot merge.
    /// </summary>
    private (LayerChanges Changes, Node A, Node B) Held()
    {
        var changes = new LayerChanges();
        var (a, b) = (world.CreateNode("a"), world.CreateNode("b"));
        changes.Hold([At(a, 100, 100), At(b, 600, 300)]);
        return (changes, a, b);
    }

    [Fact]
    public void A_frame_like_the_layer_has_nothing_to_redraw()
    {
        var (changes, a, b) = Held();

        changes.Compare([At(a, 100, 100), At(b, 600, 300)]);

        Assert.Empty(changes.Regions(Screen));
        Assert.False(changes.RedrawDue(Screen));
    }

    [Fact]
    public void A_moved_node_marks_where_it_was_and_where_it_is()
    {
        var (changes, a, b) = Held();

        changes.Compare([At(a, 300, 500), At(b, 600, 300)]);

        // Sorting by X keeps the test free of the order in which regions are returned.
        Assert.Equal([new Rectangle(100, 100, 50, 70), new Rectangle(300, 500, 50, 70)], changes.Regions(Screen).OrderBy(r => r.X));
    }

    [Theory]
    [InlineData("look")]
    [InlineData("gone")]
    [InlineData("new")]
    [InlineData("order")]
    public void Every_other_kind_of_change_marks_the_nodes_place(string change)
    {
        var (changes, a, b) = Held();
        var c = world.CreateNode("c");

        // "new" slips c in between a and b at a's place, and "order" swaps the two without
        // changing either.
        changes.Compare(change switch
        {
            "look" => [At(a, 100, 100, look: 2), At(b, 600, 300)],
            "gone" => [At(b, 600, 300)],
            "new" => [At(a, 100, 100), At(c, 100, 100), At(b, 600, 300)],
            _ => [At(b, 600, 300), At(a, 100, 100)],
        });

        var regions = changes.Regions(Screen);
        // A region may be larger than the node, but must cover it whole: 100 + 50 = 150 and 100 +
        // 70 = 170.
        Assert.Contains(regions, r => r.X <= 100 && r.Y <= 100 && r.X + r.Width >= 150 && r.Y + r.Height >= 170);
        // Node b must stay untouched, except after a swap, where either node may count as the one
        // that changed place.
        Assert.DoesNotContain(regions, r => LayerChanges.Overlap(r, new Rectangle(600, 300, 50, 70)) && change != "order");
    }

    [Fact]
    public void Overlapping_regions_are_joined_and_kept_inside_the_window()
    {
        var merged = LayerChanges.Merge([new(0, 0, 10, 10), new(5, 5, 10, 10), new(100, 100, 5, 5)]);

        Assert.Equal([new Rectangle(0, 0, 15, 15), new Rectangle(100, 100, 5, 5)], merged.OrderBy(r => r.X));
    }

    [Fact]
    public void A_node_that_keeps_changing_never_makes_the_layer_due_but_a_settled_one_soon_does()
    {
        var (changes, a, b) = Held();
        // The look is different in each frame, so node a never settles.
        for (int frame = 0; frame < 1000; frame++) changes.Compare([At(a, 100, 100, look: 2 + frame), At(b, 600, 300)]);
        Assert.False(changes.RedrawDue(Screen));

        // Landed elsewhere and still: redrawing its two places each frame soon costs a whole window.
        int frames = 0;
        // The cap ends the loop if the layer never falls due, and the range check then reports it.
        while (!changes.RedrawDue(Screen) && frames < 10_000)
        {
            changes.Compare([At(a, 700, 500, look: 7), At(b, 600, 300)]);
            frames++;
        }
        // Two places of 50 × 70 cost 7,000 pixels a frame and the window has 921,600, so about 132
        // frames add up to one full redraw. SettleFrames is the least wait and is also added to
        // the upper bound.
        Assert.InRange(frames, LayerChanges.SettleFrames, Screen.X * Screen.Y / (2 * 50 * 70) + LayerChanges.SettleFrames + 1);
    }
}
