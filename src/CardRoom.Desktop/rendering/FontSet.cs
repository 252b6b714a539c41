using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// The shipped font, regular and bold, loaded once at 64 px with every character our texts use and
/// scaled down when drawn. Needs the window's graphics context, so it is made after the window opens.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int LoadSize = 64;

    private FontSet(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Loads both faces from the assets folder; extraText adds whatever characters it holds.</summary>
    public static FontSet Load(string assetsFolder, string? extraText = null)
    {
        var codepoints = Codepoints(extraText);
        var regular = LoadFace(Path.Combine(assetsFolder, "DejaVuSans.ttf"), codepoints);
        var bold = LoadFace(Path.Combine(assetsFolder, "DejaVuSans-Bold.ttf"), codepoints);
        return new FontSet(regular, bold);
    }

    /// <summary>
    /// ASCII, Latin-1 (æ ø å), the en dash and the card suits (U+2660–U+2667), a few typographic marks,
    /// and anything else found in the text table.
    /// </summary>
    public static int[] Codepoints(string? extraText = null)
    {
        var set = new SortedSet<int>(CardRoom.Platform.Widgets.Glyphs.All());
        // The text table may hold a character the lists above miss; a cap keeps the atlas small.
        foreach (var rune in (extraText ?? "").EnumerateRunes())
            if (rune.Value >= 32 && rune != System.Text.Rune.ReplacementChar && set.Count < 1024) set.Add(rune.Value);
        return set.ToArray();
    }

    private static Font LoadFace(string path, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"the font {path} is missing", path);
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
