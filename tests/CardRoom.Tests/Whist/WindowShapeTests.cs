/*
 * Checks that a resized window still holds all that is shown in it. Each test opens a screen on a
 * headless host, sets the world's ScreenSize, steps the host so the layout can react, then
 * measures the active nodes. Cards are projected through the camera and compared with the window
 * in pixels, while pressable controls are laid out by UiLayout and compared with the canvas size.
 * The whist test reads static instances, so the table has to be opened before they are used.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Widgets;

namespace CardRoom.Tests.Whist;

/// <summary>
/// A window changed in the middle of a game: the camera and the canvas follow it at once, so every
/// card and every control stays inside the window at 4:3, 16:9 and 21:9.
/// </summary>
public class WindowShapeTests
{
    public enum Screen { Whist, Hearts, Menu }

    [Theory]
    [InlineData(Screen.Whist, 1024, 768)]
    [InlineData(Screen.Whist, 1280, 720)]
    [InlineData(Screen.Whist, 1680, 720)]
    [InlineData(Screen.Hearts, 1024, 768)]
    [InlineData(Screen.Hearts, 1280, 720)]
    [InlineData(Screen.Hearts, 1680, 720)]
    [InlineData(Screen.Menu, 1024, 768)]
    [InlineData(Screen.Menu, 1680, 720)]
    public void Resizing_the_window_mid_game_keeps_every_card_and_control_inside_it(Screen screen, int width, int height)
    {
        var host = Open(screen);
        // The menu has no deal to wait for, so it gets a much shorter run than the two games.
        host.Run(screen == Screen.Menu ? 1 : 14);   // the cards are dealt
        host.World.ScreenSize = new Vector2(width, height);
        // A single step separates the resize from the measuring, so a layout that catches up over
        // several steps fails here.
        host.Step();

        var world = host.World;
        var size = world.ScreenSize;
        var cards = world.AllNodes().Where(n => n.ActiveInHierarchy && n.Has<CardSprite>()).ToList();
        // Without this, a game that dealt nothing would pass, because the loop below would have no
        // card to check.
        if (screen != Screen.Menu) Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            var (min, max) = OnScreen(world, card);
            // The half pixel of slack on each side absorbs rounding in the projection.
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= size.X + 0.5f && max.Y <= size.Y + 0.5f,
                $"{card.Name} of {card.Parent?.Name} lies at {min}–{max}, outside {size}");
        }

        ControlsInside(world);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public void Every_panel_of_the_whist_table_fits_a_4_3_and_a_21_9_window(int width, int height)
    {
        var host = TestApp.WhistTable();
        host.World.ScreenSize = new Vector2(width, height);
        var ui = CardRoom.Whist.UiControler.instence!;
        var bidding = CardRoom.Whist.Bidding.instence!;
        foreach (int view in new[] { CardRoom.Whist.UiControler.BiddingView, CardRoom.Whist.UiControler.PlayView, CardRoom.Whist.UiControler.ResultsView })
        {
            // Each bidding panel is tried under each of the three views, with a step after every
            // switch so that the new layout is what gets measured.
            ui.switchPanels(view);
            for (int panel = 0; panel < bidding.panels.Length; panel++)
            {
                bidding.switchPanels(panel);
                host.Step();
                ControlsInside(host.World);
            }
        }
        // The test closes nothing between these calls, so each check covers whatever the earlier
        // ones left open.
        foreach (var open in new Action[] { ui.RestartGame, ui.ShowRules, ui.SelectLanguage })
        {
            open();
            host.Run(0.2);
            ControlsInside(host.World);
        }
        CardRoom.Whist.GameManager.instence!.deckPanel!.SetActive(true);
        CardRoom.Whist.GameManager.instence!.exchangePanel!.SetActive(true);
        host.Step();
        ControlsInside(host.World);
    }

    // Every control shown on a canvas lies inside the canvas, which is the window.
    private static void ControlsInside(World world)
    {
        // Limits come from the canvas size because RectOf is given that size, and its units need
        // not be window pixels.
        var canvasSize = Canvas.SizeFor(world.ScreenSize);
        var controls = world.AllNodes().Where(n => n.ActiveInHierarchy && n.Has<Pressable>() && UiLayout.CanvasOf(n) is not null).ToList();
        Assert.NotEmpty(controls);
        foreach (var control in controls)
        {
            var rect = UiLayout.RectOf(control, canvasSize);
            if (rect.Size.X <= 0 || rect.Size.Y <= 0) continue;   // shrunk to nothing: not shown
            Assert.True(rect.Min.X >= -0.5f && rect.Min.Y >= -0.5f && rect.Min.X + rect.Size.X <= canvasSize.X + 0.5f && rect.Min.Y + rect.Size.Y <= canvasSize.Y + 0.5f,
                $"{control.Name} lies at {rect.Min}+{rect.Size}, outside the canvas {canvasSize}");
        }
    }

    private static HeadlessHost Open(Screen screen)
    {
        if (screen == Screen.Whist) return TestApp.WhistTable(computers: true);
        var host = TestApp.Menu();
        if (screen == Screen.Hearts)
        {
            host.World.LoadScreen(CardRoomApp.HeartsScreen);
            host.Step();
            host.Step();
        }
        return host;
    }

    // The card's bounds in window pixels, turned as it lies.
    private static (Vector2 Min, Vector2 Max) OnScreen(World world, Node card)
    {
        var sprite = card.Get<CardSprite>()!;
        // Absolute scale keeps the extents positive for a card mirrored by a negative scale.
        float w = sprite.Size.X * Math.Abs(card.Scale.X), h = sprite.Size.Y * Math.Abs(card.Scale.Y);
        double turn = card.Euler.Z * Math.PI / 180;
        float c = (float)Math.Abs(Math.Cos(turn)), s = (float)Math.Abs(Math.Sin(turn));
        // Half the upright box around the turned card. A 2 by 3 card turned 90 degrees has c = 0
        // and s = 1, so the box is 3 by 2 and half is (1.5, 1).
        var half = new Vector3(c * w + s * h, s * w + c * h, 0) / 2;
        var a = world.Camera.WorldToScreen(card.Position - half, world.ScreenSize);
        var b = world.Camera.WorldToScreen(card.Position + half, world.ScreenSize);
        // Projection can flip an axis, so the corners are sorted again per component.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
