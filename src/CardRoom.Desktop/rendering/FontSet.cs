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
    public static FontSet Load(string assetsFolder, string? extraText = null) => Prepare(assetsFolder, extraText).Upload();

    /// <summary>
    /// Rasterises both faces and packs their atlases on the processor, which needs no graphics
    /// context: the window's host does it while the window opens, and uploads the atlases after.
    /// </summary>
    public static Prepared Prepare(string assetsFolder, string? extraText = null)
    {
        var codepoints = Codepoints(extraText);
        return new Prepared(
            PreparedFace.Rasterise(Path.Combine(assetsFolder, "DejaVuSans.ttf"), codepoints),
            PreparedFace.Rasterise(Path.Combine(assetsFolder, "DejaVuSans-Bold.ttf"), codepoints));
    }

    /// <summary>Both faces rasterised, waiting for the graphics context.</summary>
    public sealed class Prepared(PreparedFace regular, PreparedFace bold)
    {
        /// <summary>Makes the atlases textures: on the window's thread, after it opened.</summary>
        public FontSet Upload() => new(regular.Upload(), bold.Upload());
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

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}

/// <summary>
/// One face rasterised at the load size and packed into its atlas, as the window library's own
/// font loading does (the same glyphs, padding and packing), in two halves: the processor's part,
/// safe on any thread, and the upload on the window's. The glyphs' own small pictures, which only
/// drawing text into images on the processor reads, are not kept: the texture and the rectangles
/// are all the window draws from.
/// </summary>
public sealed unsafe class PreparedFace
{
    /// <summary>The window library's padding round each glyph of a TrueType atlas.</summary>
    private const int Padding = 4;

    private Font font;
    private Image atlas;

    private PreparedFace(Font font, Image atlas)
    {
        this.font = font;
        this.atlas = atlas;
    }

    public static PreparedFace Rasterise(string path, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"the font {path} is missing", path);
        byte[] file = File.ReadAllBytes(path);
        var font = new Font { BaseSize = FontSet.LoadSize, GlyphCount = codepoints.Length };
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, FontSet.LoadSize, points, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) throw new InvalidDataException($"the font {path} could not be read");
        font.GlyphPadding = Padding;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, FontSet.LoadSize, Padding, 0);
        font.Recs = recs;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return new PreparedFace(font, atlas);
    }

    /// <summary>The face as the window draws it: its atlas a smoothly filtered texture. Once only.</summary>
    public Font Upload()
    {
        if (atlas.Data == null) throw new InvalidOperationException("the face was uploaded already");
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
