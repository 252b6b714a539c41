/*
 * Tests the panel group, the row layout and the button click in a headless world. The layout tests
 * build a row of children through Row, set the layout's properties, call Apply and read the
 * children's local positions. The click tests build one button through OneButton, drive the
 * simulated pointer over it and count the presses its callback recorded.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;

namespace CardRoom.Tests.Platform;

public class WidgetTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, -1)]     // outside the group: every panel hides
    [InlineData(-1, -1)]
    public void A_panel_group_shows_the_panel_asked_for_and_hides_the_others(int asked, int shown)
    {
        var host = new HeadlessHost();
        var panels = new Node?[] { host.World.CreateNode("A"), host.World.CreateNode("B"), null };
        var group = new PanelGroup(panels);
        panels[2] = host.World.CreateNode("C");     // the group sees its owner's later entries

        group.Show(asked);

        Assert.Equal(shown, group.Shown);
        Assert.Equal(new[] { shown == 0, shown == 1, shown == 2 }, panels.Select(p => p!.ActiveSelf));
        // One call to Show counts as one switch, even when the index is outside the group and no
        // panel is shown.
        Assert.Equal(1, group.Switches);
    }

    [Theory]
    [InlineData(0, new[] { -1f, 0f, 1f })]
    [InlineData(180, new[] { 1f, 0f, -1f })]    // turned face up: the first child stays on the viewer's left
    public void A_row_lays_its_children_out_left_to_right_as_the_viewer_sees_them(float turnY, float[] xs)
    {
        var (row, layout) = Row(3);
        row.LocalEuler = new Vector3(0, turnY, 0);
        layout.Spacing = 1;
        layout.DepthStep = 0.01f;

        layout.Apply();

        // At 180 degrees about Y the row's local X axis points the other way for the viewer, so
        // the local positions must be reversed to keep the same order on screen. The depth steps
        // are not reversed.
        Assert.Equal(xs, row.Children.Select(c => c.LocalPosition.X));
        Assert.Equal(new[] { -0.01f, -0.02f, -0.03f }, row.Children.Select(c => c.LocalPosition.Z));
    }

    [Fact]
    public void A_row_squeezes_to_its_longest_raises_chosen_children_and_skips_hidden_ones()
    {
        var (row, layout) = Row(5);
        layout.Spacing = 1;
        layout.MaxLength = 2;
        layout.Raise = 0.5f;
        layout.Raised = child => child.Name == "Child1";
        row.GetChild(4).SetActive(false);

        layout.Apply();

        // Four visible children at spacing 1 would span 3, so the gap shrinks to 2 / 3 to fit the
        // length of 2: -1, -1/3, 1/3, 1. The hidden fifth child takes no place.
        Assert.Equal(new[] { -1f, -1 / 3f, 1 / 3f, 1f }, row.Children.Take(4).Select(c => c.LocalPosition.X), new Tolerance());
        Assert.Equal(new[] { 0f, 0.5f, 0f, 0f }, row.Children.Take(4).Select(c => c.LocalPosition.Y));
    }

    [Fact]
    public void A_pile_steps_each_child_up_and_a_gliding_row_eases_into_place()
    {
        var (row, layout) = Row(3);
        layout.Spacing = 0.04f;
        layout.StepUp = 0.02f;
        layout.Apply();
        Assert.Equal(new[] { 0f, 0.02f, 0.04f }, row.Children.Select(c => c.LocalPosition.Y), new Tolerance());

        layout.Glide = 0.1f;
        var card = row.GetChild(0);
        card.LocalPosition = new Vector3(-5, 0, 0);
        layout.Apply(0.05f);
        // The card's place is -0.04, the left end of three children spaced 0.04 apart. After 0.05
        // s with a glide of 0.1 it must have left -5 by at least 0.1 and still be at least 0.1
        // short, so it neither stands still nor jumps.
        Assert.InRange(card.LocalPosition.X, -5 + 0.1f, -0.04f - 0.1f);
    }

    private static (Node Row, RowLayout Layout) Row(int children)
    {
        var world = new HeadlessHost().World;
        var row = world.CreateNode("Row");
        for (int i = 0; i < children; i++) world.CreateNode($"Child{i}", row);
        // Add hands back the component it was given, so the caller can set the layout up after the
        // children exist.
        return (row, row.Add(new RowLayout()));
    }

    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal but would hash differently, so they all share
        /// one hash and Equals decides.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}

public class ButtonClickTests
{
    private static (HeadlessHost Host, Node Button, List<int> Presses) OneButton()
    {
        var host = new HeadlessHost();
        var canvas = CardRoom.Shell.UiKit.Canvas(host.World, "Canvas");
        var presses = new List<int>();
        var button = CardRoom.Shell.UiKit.Button(host.World, canvas, "Exchange", "Exchange", Vector2.Zero, new Vector2(200, 60),
            () => presses.Add(1), translate: false);
        host.Step();
        return (host, button.Node, presses);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click()
    {
        var (host, button, presses) = OneButton();

        // Press and release reach the button within a single frame, so a button that compared the
        // pointer state only between frames would miss this click.
        host.Pointer.QuickClick(button);

        Assert.Single(presses);
    }

    [Fact]
    public void A_press_on_one_frame_and_a_release_on_the_next_over_the_button_is_a_click()
    {
        var (host, button, presses) = OneButton();

        host.Pointer.Tap(button);

        Assert.Single(presses);
    }

    [Fact]
    public void A_press_released_away_from_the_button_is_no_click()
    {
        var (host, button, presses) = OneButton();

        host.Pointer.Press(host.Pointer.ScreenPointOf(button));
        // This step lets the button see the press in a frame of its own before the pointer moves
        // away and lets go.
        host.Step();
        host.Pointer.Release(Vector2.Zero);
        host.Step();

        Assert.Empty(presses);
    }
}
