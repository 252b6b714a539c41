namespace CardRoom.Platform.Widgets;

/// <summary>
/// The characters the game's font is always loaded with: ASCII, Latin-1 (æ ø å), a few typographic
/// marks (dashes, quotes, the bullet, the ellipsis, the euro sign) and the card suits. A text typed
/// by the person (a user name) keeps to these, so whatever they type shows as they typed it.
/// </summary>
public static class Glyphs
{
    private static readonly int[] Marks = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC];

    public static bool Drawable(int codepoint) =>
        codepoint is >= 32 and <= 126 or >= 160 and <= 255 or >= 0x2660 and <= 0x2667 || Array.IndexOf(Marks, codepoint) >= 0;

    /// <summary>Every character of the set, in order.</summary>
    public static IEnumerable<int> All()
    {
        for (int c = 32; c <= 126; c++) yield return c;
        for (int c = 160; c <= 255; c++) yield return c;
        for (int c = 0x2660; c <= 0x2667; c++) yield return c;
        foreach (int c in Marks) yield return c;
    }
}
