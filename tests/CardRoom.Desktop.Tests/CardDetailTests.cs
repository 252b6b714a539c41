using CardRoom.Desktop.Rendering;
using Raylib_cs;

namespace CardRoom.Desktop.Tests;

/// <summary>
/// The window's card pictures hold only the detail the screen shows: at the usual size a texture
/// leaves out the picture's full-size level, and a card drawn larger than that brings it back.
/// Needs a display (a hidden window gives the graphics context).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CardDetailTests
{
    [SkippableFact]
    public void A_card_drawn_larger_than_the_textures_hold_has_the_deck_painted_again_at_full_size()
    {
        WindowSmokeTests.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "card detail");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window on this display");
            using var fonts = FontSet.Load(Path.Combine(AppContext.BaseDirectory, "assets"));
            using var painter = new CardPainter(fonts.Bold, fullSize: false);

            var small = painter.Face(2, 12);
            Assert.Equal((CardPainter.Width / 2, CardPainter.Height / 2), (small.Width, small.Height));
            painter.Shown(CardPainter.Width / 2, CardPainter.Height / 2); // still no more than it holds
            Assert.Equal(0, painter.Generation);
            Assert.Equal(small.Id, painter.Face(2, 12).Id);

            painter.Shown(CardPainter.Width / 2 + 1, CardPainter.Height / 2 + 1);
            Assert.Equal(1, painter.Generation);
            var full = painter.Face(2, 12);
            Assert.Equal((CardPainter.Width, CardPainter.Height), (full.Width, full.Height));
            Assert.Equal((CardPainter.Width, CardPainter.Height), (painter.Back().Width, painter.Back().Height));
            painter.Shown(CardPainter.Width * 2, CardPainter.Height * 2); // full size is the most there is
            Assert.Equal(1, painter.Generation);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
