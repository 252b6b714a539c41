using CardRoom.Desktop.Rendering;

namespace CardRoom.Desktop.Tests;

/// <summary>A name wider than its place is cut on one line with an ellipsis; one that fits stays whole.</summary>
public sealed class ShortenedTextTests
{
    // Every character 10 pixels wide.
    private static float Width(string text) => text.Length * 10;

    [Theory]
    [InlineData("Ida", 100, "Ida")]
    [InlineData("abcdefghij", 100, "abcdefghij")]                    // exactly as wide as the place
    [InlineData("abcdefghijk", 100, "abcdefghi\u2026")]              // one too many: nine letters and the ellipsis
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWX", 120, "ABCDEFGHIJK\u2026")] // the 24-character name
    [InlineData("Anne Marie Svendsen", 110, "Anne Marie\u2026")]     // no space left before the ellipsis
    [InlineData("two\nlines", 200, "two lines")]                     // always one line
    [InlineData("abc", 5, "\u2026")]                                 // nothing fits: the ellipsis alone
    public void A_text_is_cut_with_an_ellipsis_only_where_it_does_not_fit(string text, float width, string shown)
    {
        Assert.Equal(shown, TextLayout.Shortened(text, width, Width));
    }
}
