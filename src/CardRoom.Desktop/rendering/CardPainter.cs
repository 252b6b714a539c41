using System.Numerics;
using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// Paints playing-card faces and the back once each into textures the renderer stretches, turns and
/// squeezes. A picture is painted the first time it is asked for and kept, safely even in the middle
/// of a frame; <see cref="PaintAll"/> paints the whole deck ahead so no deal waits for it. Textures
/// come out upright, mipmapped and smoothly filtered: draw them with a positive source height.
/// A texture keeps only the picture's levels of detail the screen can show: a card drawn at most
/// half the picture's size never samples its full-size level (the filter reads the halved level and
/// the next), so that level is left out, a quarter of the memory. <see cref="Shown"/> tells the
/// painter how large a card is drawn; a larger one brings the full size back for good.
/// Needs the window's graphics context and its thread.
/// </summary>
public sealed class CardPainter : IDisposable
{
    /// <summary>Texture size in pixels, the card's 5:7.</summary>
    public const int Width = 200, Height = 280;

    /// <summary>Painted this many times larger and averaged down: raylib draws shapes without smoothing.</summary>
    private const int Supersample = 4;
    private const float Corner = 14, Rim = 1.6f;
    private const int JokerSuit = 4, Jokers = 3;

    // The inks the cards are printed in, from the palette.
    private static readonly Color Paper = Tints.Of(Palette.CardPaper);
    private static readonly Color RimGrey = Tints.Of(Palette.CardRim);
    private static readonly Color Red = Tints.Of(Palette.CardRed);
    private static readonly Color Black = Tints.Of(Palette.CardBlack);
    private static readonly Color Gold = Tints.Gold;
    private static readonly Color PaleGold = Tints.Lightened(Tints.Gold, 0.4f);
    private static readonly Color[] JokerAccents = Palette.JokerAccents.Select(Tints.Of).ToArray();
    private static readonly Color BackField = Tints.Of(Palette.BackField);
    private static readonly Color BackLine = Tints.Of(Palette.BackLine);
    private static readonly Color BackFine = Tints.Of(Palette.BackFine);
    private static readonly Color BackLight = Tints.Of(Palette.BackLight);

    private readonly Font font;
    private readonly Dictionary<int, Texture2D> faces = new();
    private Color[]? shrunk;
    private Texture2D? back;
    /// <summary>How many of the largest levels of detail the textures leave out: 0 or 1.</summary>
    private int skipped;

    /// <param name="font">The text face for ranks and the jokers' word, loaded at 64 px by the caller, who keeps it.</param>
    /// <param name="fullSize">Keep the picture's full-size level from the start (a sheet showing cards at full size).</param>
    public CardPainter(Font font, bool fullSize = true)
    {
        this.font = font;
        skipped = fullSize ? 0 : 1;
    }

    /// <summary>Counts the times the painted pictures were let go to be painted again in more detail.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// A card is about to be drawn this many pixels wide and high (before any squeeze of a flip).
    /// When that is more than the textures hold, every picture is let go, to be painted again with
    /// its full-size level as it is next asked for.
    /// </summary>
    public void Shown(float width, float height)
    {
        if (skipped == 0 || (width <= Width >> skipped && height <= Height >> skipped)) return;
        Rlgl.DrawRenderBatchActive(); // draws already queued still read the old textures
        Release();
        skipped = 0;
        Generation++;
    }

    /// <summary>Suits 0 club, 1 diamond, 2 heart, 3 spade with ranks 1..13 (0 and 14 are aces too), and joker (4) 0, 1, 2.</summary>
    public static bool IsCard(int suit, int rank) =>
        suit is >= 0 and < JokerSuit ? rank is >= 0 and <= 14 : suit == JokerSuit && rank is >= 0 and < Jokers;

    /// <summary>The face of a card; anything that is no card shows the back rather than failing mid-frame.</summary>
    public Texture2D Face(int suit, int rank)
    {
        if (!IsCard(suit, rank)) return Back();
        if (suit < JokerSuit && (rank == 0 || rank == 14)) rank = 1;
        int key = suit * 16 + rank;
        if (!faces.TryGetValue(key, out var texture))
        {
            texture = Paint(() => PaintFace(suit, rank));
            faces[key] = texture;
        }
        return texture;
    }

    public Texture2D Back() => back ??= Paint(PaintBack);

    /// <summary>Paints every face and the back now, so the first deal does not wait for them.</summary>
    public void PaintAll()
    {
        for (int suit = 0; suit < JokerSuit; suit++)
            for (int rank = 1; rank <= 13; rank++) Face(suit, rank);
        for (int joker = 0; joker < Jokers; joker++) Face(JokerSuit, joker);
        Back();
    }

    public void Dispose() => Release();

    private void Release()
    {
        foreach (var texture in faces.Values) Raylib.UnloadTexture(texture);
        faces.Clear();
        if (back is { } b) Raylib.UnloadTexture(b);
        back = null;
    }

    // ---- the preview sheet --------------------------------------------------------------------

    /// <summary>
    /// Writes a PNG of the whole deck on the baize, full size and small, turned and half flipped, to
    /// look the pictures over. Needs an open window; loads the shipped font from the assets folder.
    /// </summary>
    public static bool RenderSheet(string pngPath)
    {
        using var fonts = FontSet.Load(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var painter = new CardPainter(fonts.Bold);
        return painter.ExportSheet(pngPath);
    }

    /// <summary>The same sheet painted with this painter's font.</summary>
    public bool ExportSheet(string pngPath)
    {
        const int columns = 14, gap = 12, margin = 24, smallWidth = 70, smallHeight = 98, smallGap = 8, band = 230;
        PaintAll();
        var outer = DrawingState.Save();
        int width = 2 * margin + columns * Width + (columns - 1) * gap;
        int height = 2 * margin + 4 * (Height + gap) + 2 * (smallHeight + smallGap) + band;
        var deck = new List<Texture2D>();
        for (int suit = 0; suit < JokerSuit; suit++)
        {
            for (int rank = 1; rank <= 13; rank++) deck.Add(Face(suit, rank));
            deck.Add(suit < Jokers ? Face(JokerSuit, suit) : Back());
        }

        var sheet = Raylib.LoadRenderTexture(width, height);
        DrawInto(sheet, Tints.Of(Palette.Felt), () =>
        {
            for (int i = 0; i < deck.Count; i++)
                Place(deck[i], margin + i % columns * (Width + gap), margin + i / columns * (Height + gap), Width, Height);

            int smallTop = margin + 4 * (Height + gap);
            for (int i = 0; i < deck.Count; i++)
                Place(deck[i], margin + i % 28 * (smallWidth + smallGap), smallTop + i / 28 * (smallHeight + smallGap), smallWidth, smallHeight);

            // A fanned hand, then cards part way through a flip and a few at a middle size.
            int bandTop = smallTop + 2 * (smallHeight + smallGap);
            var pivot = new Vector2(margin + 330, bandTop + 330);
            for (int i = 0; i < 13; i++)
            {
                var t = Face(i % 4, 13 - i);
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(pivot.X, pivot.Y, smallWidth, smallHeight),
                    new Vector2(smallWidth / 2f, 300), (i - 6) * 5.5f, Color.White);
            }
            float x = margin + 720;
            foreach (float squeeze in new[] { 1f, 0.75f, 0.45f, 0.2f })
            {
                Place(Back(), x, bandTop + 20, 100 * squeeze, 140);
                x += 100 * squeeze + 16;
            }
            foreach (float squeeze in new[] { 0.2f, 0.45f, 0.75f, 1f })
            {
                Place(Face(2, 12), x, bandTop + 20, 100 * squeeze, 140);
                x += 100 * squeeze + 16;
            }
            foreach (var (suit, rank) in new[] { (3, 1), (2, 13), (0, 12), (1, 11), (2, 10), (0, 7), (JokerSuit, 1) })
            {
                Place(Face(suit, rank), x, bandTop + 20, 100, 140);
                x += 116;
            }
        });
        var image = Raylib.LoadImageFromTexture(sheet.Texture);
        Raylib.UnloadRenderTexture(sheet);
        outer.Restore();
        Raylib.ImageFlipVertical(ref image);
        bool written = Raylib.ExportImage(image, pngPath);
        Raylib.UnloadImage(image);
        return written;
    }

    private static void Place(Texture2D t, float x, float y, float w, float h) =>
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, w, h), Vector2.Zero, 0, Color.White);

    // ---- painting -----------------------------------------------------------------------------

    /// <summary>Paints in card pixels on a large target, then averages it down to an upright, smooth texture.</summary>
    private Texture2D Paint(Action paint)
    {
        var outer = DrawingState.Save();
        var target = ColorTarget.Load(Width * Supersample, Height * Supersample);
        DrawInto(target, new Color(RimGrey.R, RimGrey.G, RimGrey.B, (byte)0), () =>
        {
            Rlgl.Scalef(Supersample, Supersample, 1);
            paint();
        });
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        var texture = Shrink(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        outer.Restore();
        return texture;
    }

    /// <summary>
    /// What was drawing before a picture is painted: a card is painted the first time it is shown,
    /// which may be in the middle of a frame, inside another render target or a pushed transform,
    /// and making or freeing a render target rebinds the screen.
    /// </summary>
    private readonly record struct DrawingState(uint Framebuffer, int Width, int Height, Matrix4x4 Projection, Matrix4x4 Modelview)
    {
        public static DrawingState Save()
        {
            Rlgl.DrawRenderBatchActive();
            return new DrawingState(Rlgl.GetActiveFramebuffer(), Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight(),
                Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        }

        public void Restore()
        {
            Rlgl.DrawRenderBatchActive();
            if (Framebuffer == 0) Rlgl.DisableFramebuffer();
            else Rlgl.EnableFramebuffer(Framebuffer);
            Rlgl.Viewport(0, 0, Width, Height);
            Rlgl.SetMatrixProjection(Projection);
            Rlgl.SetMatrixModelView(Modelview);
        }
    }

    /// <summary>Draws into a render target, y down from its top left; the caller restores what was drawing before.</summary>
    private static void DrawInto(RenderTexture2D target, Color clear, Action draw)
    {
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        int w = target.Texture.Width, h = target.Texture.Height;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(clear);
        // Coverage adds up in the alpha channel instead of being multiplied by itself, so a soft
        // glyph edge over the opaque card leaves the card opaque.
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // A transform pushed by whoever was drawing stays theirs: ours starts afresh and is popped.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        draw();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Averages each Supersample² block, weighting colour by coverage so the edge keeps its colour,
    /// and halves that again and again for the mipmaps that keep a card drawn a third of its size
    /// from shimmering. Made here rather than by the graphics library, which on a software renderer
    /// takes longer than painting the card. The render target holds its rows bottom first: they are
    /// read from the bottom up, so the texture comes out upright without a flipped copy. The levels
    /// left out are still made (each level is made from the one above it), just not kept.
    /// </summary>
    private unsafe Texture2D Shrink(Image big)
    {
        if (big.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref big, PixelFormat.UncompressedR8G8B8A8);
        var levels = new List<(int W, int H)> { (Width, Height) };
        while (levels[^1] is var (w, h) && (w > 1 || h > 1)) levels.Add((Math.Max(1, w / 2), Math.Max(1, h / 2)));
        // One buffer for every card: a new one each time would leave the large-object heap full of them.
        int size = levels.Sum(l => l.W * l.H);
        if (shrunk is null || shrunk.Length < size) shrunk = new Color[size];
        var pixels = shrunk;
        byte* source = (byte*)big.Data;
        int stride = big.Width * 4;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    byte* p = source + (big.Height - 1 - (y * Supersample + sy)) * stride + x * Supersample * 4;
                    for (int sx = 0; sx < Supersample; sx++, p += 4)
                    {
                        r += p[0] * p[3];
                        g += p[1] * p[3];
                        b += p[2] * p[3];
                        a += p[3];
                    }
                }
                pixels[y * Width + x] = Averaged(r, g, b, a, Supersample * Supersample);
            }
        int from = 0;
        for (int level = 1; level < levels.Count; level++)
        {
            var (pw, ph) = levels[level - 1];
            var (w, h) = levels[level];
            int to = from + pw * ph;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int r = 0, g = 0, b = 0, a = 0;
                    for (int sy = 0; sy < 2; sy++)
                        for (int sx = 0; sx < 2; sx++)
                        {
                            var c = pixels[from + Math.Min(ph - 1, 2 * y + sy) * pw + Math.Min(pw - 1, 2 * x + sx)];
                            r += c.R * c.A;
                            g += c.G * c.A;
                            b += c.B * c.A;
                            a += c.A;
                        }
                    pixels[to + y * w + x] = Averaged(r, g, b, a, 4);
                }
            from = to;
        }
        int kept = 0;
        for (int level = 0; level < skipped; level++) kept += levels[level].W * levels[level].H;
        fixed (Color* data = pixels)
        {
            var (w, h) = levels[skipped];
            var small = new Image { Data = data + kept, Width = w, Height = h, Mipmaps = levels.Count - skipped, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(small);
        }
    }

    /// <summary>The coverage-weighted mean of n samples; where nothing covers, the rim's colour, clear.</summary>
    private static Color Averaged(int r, int g, int b, int a, int n) => a == 0
        ? new Color(RimGrey.R, RimGrey.G, RimGrey.B, (byte)0)
        : new Color((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / n));

    // ---- faces --------------------------------------------------------------------------------

    private void PaintFace(int suit, int rank)
    {
        PaintBlank();
        if (suit == JokerSuit)
        {
            PaintJoker(rank);
            return;
        }
        var ink = suit is 1 or 2 ? Red : Black;
        BothEnds(() => PaintIndex(RankText(rank), suit, ink));
        if (rank == 1) PaintAce(suit, ink);
        else if (rank <= 10) PaintPips(suit, rank, ink);
        else PaintCourt(suit, rank, ink);
    }

    private static string RankText(int rank) => rank switch { 1 => "A", 11 => "J", 12 => "Q", 13 => "K", _ => rank.ToString() };

    /// <summary>The paper: a rounded card with a thin grey rim.</summary>
    private static void PaintBlank()
    {
        Raylib.DrawRectangleRounded(new Rectangle(0, 0, Width, Height), Corner / (Width / 2f), 24, RimGrey);
        var inner = new Rectangle(Rim, Rim, Width - 2 * Rim, Height - 2 * Rim);
        Raylib.DrawRectangleRounded(inner, (Corner - Rim) / (inner.Width / 2), 24, Paper);
    }

    /// <summary>Draws a part of the card, then the same part turned half round about the card's centre.</summary>
    private static void BothEnds(Action part)
    {
        part();
        Rlgl.PushMatrix();
        Rlgl.Translatef(Width, Height, 0);
        Rlgl.Rotatef(180, 0, 0, 1);
        part();
        Rlgl.PopMatrix();
    }

    private void PaintIndex(string rank, int suit, Color ink)
    {
        // "10" is squeezed to keep the corner as narrow as the other ranks'.
        Text(rank, new Vector2(20.5f, 27), 40, ink, rank.Length > 1 ? 0.66f : 1f);
        SuitShapes.Draw(suit, new Vector2(20.5f, 58), 20, ink);
    }

    /// <summary>Text centred on a point: across by its width, down by the middle of its capitals.</summary>
    private void Text(string text, Vector2 center, float size, Color color, float squeeze = 1f, float spacing = 0f)
    {
        var extent = Raylib.MeasureTextEx(font, text, size, spacing);
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0);
        Rlgl.Scalef(squeeze, 1, 1);
        // DejaVu's capitals sit between 0.17 and 0.8 of the line: their middle is near 0.48.
        Raylib.DrawTextEx(font, text, new Vector2(-extent.X / 2, -0.485f * size), size, spacing, color);
        Rlgl.PopMatrix();
    }

    private static void PaintAce(int suit, Color ink)
    {
        var centre = new Vector2(Width / 2f, Height / 2f);
        if (suit == 3)
        {
            // The ace of spades carries the deck's flourish: a larger spade in a fine ring.
            Raylib.DrawRing(centre, 62, 63.6f, 0, 360, 96, ink);
            Raylib.DrawRing(centre, 57, 57.8f, 0, 360, 96, Gold);
            SuitShapes.Draw(suit, centre + new Vector2(0, 2), 96, ink);
            return;
        }
        SuitShapes.Draw(suit, centre, 86, ink);
    }

    // Where the pips of each number card sit: column (-1 left, 0 middle, 1 right) and the share of
    // the way down the pip area. Pips below the middle are printed upside down, as on real cards.
    private static readonly (int Column, float Down)[][] PipLayouts =
    {
        new (int, float)[] { (0, 0), (0, 1) },
        new (int, float)[] { (0, 0), (0, 0.5f), (0, 1) },
        new (int, float)[] { (-1, 0), (1, 0), (-1, 1), (1, 1) },
        new (int, float)[] { (-1, 0), (1, 0), (0, 0.5f), (-1, 1), (1, 1) },
        new (int, float)[] { (-1, 0), (1, 0), (-1, 0.5f), (1, 0.5f), (-1, 1), (1, 1) },
        new (int, float)[] { (-1, 0), (1, 0), (0, 0.25f), (-1, 0.5f), (1, 0.5f), (-1, 1), (1, 1) },
        new (int, float)[] { (-1, 0), (1, 0), (0, 0.25f), (-1, 0.5f), (1, 0.5f), (0, 0.75f), (-1, 1), (1, 1) },
        new (int, float)[] { (-1, 0), (1, 0), (-1, 1 / 3f), (1, 1 / 3f), (0, 0.5f), (-1, 2 / 3f), (1, 2 / 3f), (-1, 1), (1, 1) },
        new (int, float)[] { (-1, 0), (1, 0), (0, 1 / 6f), (-1, 1 / 3f), (1, 1 / 3f), (-1, 2 / 3f), (1, 2 / 3f), (0, 5 / 6f), (-1, 1), (1, 1) },
    };

    private static void PaintPips(int suit, int rank, Color ink)
    {
        const float top = 54, bottom = Height - 54, column = 36;
        // The nine and ten crowd their middle column: their pips are a little smaller.
        float pip = rank >= 9 ? 31 : 34;
        foreach (var (col, down) in PipLayouts[rank - 2])
        {
            var at = new Vector2(Width / 2f + col * column, top + down * (bottom - top));
            SuitShapes.Draw(suit, at, pip, ink, upsideDown: down > 0.5f);
        }
    }

    /// <summary>A framed panel with the big letter at both ends and the suit large between them.</summary>
    private void PaintCourt(int suit, int rank, Color ink)
    {
        var frame = new Rectangle(40, 36, Width - 80, Height - 72);
        var tint = Tints.Of(suit is 1 or 2 ? Palette.RedCourtField : Palette.BlackCourtField);
        Raylib.DrawRectangleRounded(frame, 0.08f, 12, ink);
        Raylib.DrawRectangleRounded(Inset(frame, 2), 0.07f, 12, tint);
        Raylib.DrawRectangleRoundedLinesEx(Inset(frame, 5), 0.06f, 12, 1.2f, Gold);

        string letter = RankText(rank);
        BothEnds(() =>
        {
            Crown(rank, new Vector2(Width / 2f, 60), ink);
            Text(letter, new Vector2(Width / 2f, 91), 54, ink);
        });
        var centre = new Vector2(Width / 2f, Height / 2f);
        Raylib.DrawRing(centre, 20, 21.2f, 0, 360, 72, Gold);
        SuitShapes.Draw(suit, centre, 26, ink);
    }

    /// <summary>The king's crown has three high points, the queen's a row of pearls, the jack's one plume.</summary>
    private static void Crown(int rank, Vector2 at, Color ink)
    {
        switch (rank)
        {
            case 13:
                var points = new List<Vector2> { at + new Vector2(-20, 8), at + new Vector2(-22, -9), at + new Vector2(-10, 0), at + new Vector2(0, -13),
                    at + new Vector2(10, 0), at + new Vector2(22, -9), at + new Vector2(20, 8) };
                SuitShapes.Fill(SuitShapes.Triangulate(points), Vector2.Zero, 1, Gold);
                foreach (var tip in new[] { new Vector2(-22, -9), new Vector2(0, -13), new Vector2(22, -9) })
                    Raylib.DrawCircleV(at + tip, 2.6f, Gold);
                Raylib.DrawCircleV(at + new Vector2(0, 3), 2.2f, ink);
                break;
            case 12:
                Raylib.DrawRectangleRounded(new Rectangle(at.X - 17, at.Y + 1, 34, 7), 0.5f, 8, Gold);
                for (int i = -2; i <= 2; i++)
                    Raylib.DrawCircleV(at + new Vector2(i * 8, -3 - (2 - Math.Abs(i)) * 2.5f), 3.2f, Gold);
                Raylib.DrawCircleV(at + new Vector2(0, 4.5f), 1.8f, ink);
                break;
            default:
                // A flat cap with a feather swept back from its crown.
                var feather = new List<Vector2>();
                SuitShapes.Quadratic(feather, at + new Vector2(2, -2), at + new Vector2(14, -10), at + new Vector2(22, -16));
                SuitShapes.Quadratic(feather, at + new Vector2(22, -16), at + new Vector2(8, -12), at + new Vector2(-2, -3));
                SuitShapes.Fill(SuitShapes.Triangulate(feather), Vector2.Zero, 1, Gold);
                var cap = new List<Vector2>();
                SuitShapes.Arc(cap, Vector2.Zero, 1, MathF.PI, 2 * MathF.PI);
                SuitShapes.Fill(SuitShapes.Triangulate(cap.Select(p => at + new Vector2(p.X * 15, p.Y * 10 + 4)).ToList()), Vector2.Zero, 1, Gold);
                Raylib.DrawRectangleRounded(new Rectangle(at.X - 17, at.Y + 3, 34, 6), 0.5f, 8, Gold);
                Raylib.DrawCircleV(at + new Vector2(0, 6), 1.8f, ink);
                break;
        }
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    // ---- jokers -------------------------------------------------------------------------------

    /// <summary>A jester's hat over a burst of light, "JOKER" down the corners and across; each joker its own colour.</summary>
    private void PaintJoker(int joker)
    {
        var accent = JokerAccents[joker];
        BothEnds(() =>
        {
            const string word = "JOKER";
            for (int i = 0; i < word.Length; i++)
                Text(word[i].ToString(), new Vector2(19, 22 + i * 17.5f), 19, accent);
            Star(new Vector2(19, 22 + word.Length * 17.5f + 2), 7, Gold);
        });

        var frame = new Rectangle(33, 36, Width - 66, Height - 72);
        Raylib.DrawRectangleRounded(frame, 0.08f, 12, accent);
        Raylib.DrawRectangleRounded(Inset(frame, 2), 0.07f, 12, Lighter(accent, 0.9f));
        var centre = new Vector2(Width / 2f, 122);
        Burst(centre, 64, Lighter(accent, 0.72f));
        Raylib.DrawRectangleRoundedLinesEx(Inset(frame, 5), 0.06f, 12, 1.2f, Gold);
        JesterHat(centre + new Vector2(0, 8), 0.86f, accent);
        Text("JOKER", new Vector2(Width / 2f, 204), 27, accent, 0.9f, 1f);
        Star(new Vector2(Width / 2f - 46, 230), 5, Gold);
        Star(new Vector2(Width / 2f + 46, 230), 5, Gold);
    }

    /// <summary>Rays fanning out from a point, every other one drawn.</summary>
    private static void Burst(Vector2 centre, float length, Color color)
    {
        const int rays = 24;
        for (int i = 0; i < rays; i += 2)
        {
            float a0 = i * 2 * MathF.PI / rays, a1 = (i + 1) * 2 * MathF.PI / rays;
            var p0 = centre + length * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var p1 = centre + length * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            SuitShapes.Fill(SuitShapes.Triangulate(new[] { centre, p0, p1 }), Vector2.Zero, 1, color);
        }
    }

    /// <summary>Three floppy points, the side ones drooping, a bell on each, over a band.</summary>
    private static void JesterHat(Vector2 centre, float scale, Color accent)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Scalef(scale, scale, 1);
        var at = Vector2.Zero;
        var dark = Darker(accent, 0.6f);
        Horn(at, new Vector2(-40, 16), new Vector2(-12, 16), new Vector2(-66, -14), new Vector2(-56, 4), new Vector2(-30, -34), accent);
        Horn(at, new Vector2(12, 16), new Vector2(40, 16), new Vector2(66, -14), new Vector2(30, -34), new Vector2(56, 4), accent);
        Horn(at, new Vector2(-16, 16), new Vector2(16, 16), new Vector2(0, -58), new Vector2(-22, -18), new Vector2(22, -18), Gold);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 42, at.Y + 12, 84, 16), 0.6f, 10, dark);
        for (int i = -2; i <= 2; i++)
            SuitShapes.Draw(1, at + new Vector2(i * 15, 20), 10, Gold);
        foreach (var tip in new[] { new Vector2(-66, -14), new Vector2(0, -58), new Vector2(66, -14) })
        {
            Raylib.DrawCircleV(at + tip, 7.5f, Darker(Gold, 0.7f));
            Raylib.DrawCircleV(at + tip, 6.2f, Gold);
            Raylib.DrawCircleV(at + tip + new Vector2(-2, -2), 2.6f, PaleGold);
            Raylib.DrawCircleV(at + tip + new Vector2(0, 3.5f), 1.6f, dark);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>A point of the hat: from its base's left end out to the tip and back to the base's right end.</summary>
    private static void Horn(Vector2 at, Vector2 baseLeft, Vector2 baseRight, Vector2 tip, Vector2 bendOut, Vector2 bendBack, Color color)
    {
        var outline = new List<Vector2>();
        SuitShapes.Quadratic(outline, at + baseLeft, at + bendOut, at + tip);
        SuitShapes.Quadratic(outline, at + tip, at + bendBack, at + baseRight);
        SuitShapes.Fill(SuitShapes.Triangulate(outline), Vector2.Zero, 1, color);
    }

    private static void Star(Vector2 centre, float radius, Color color)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? radius : radius * 0.42f;
            points.Add(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        SuitShapes.Fill(SuitShapes.Triangulate(points), Vector2.Zero, 1, color);
    }

    private static Color Lighter(Color c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    private static Color Darker(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    // ---- the back -----------------------------------------------------------------------------

    /// <summary>A deep blue field with a fine diamond lattice inside a white border.</summary>
    private static void PaintBack()
    {
        PaintBlank();
        var field = new Rectangle(11, 11, Width - 22, Height - 22);
        const float fieldCorner = 7;
        Raylib.DrawRectangleRounded(field, fieldCorner / (field.Width / 2), 16, BackField);

        Lattice(field, 14, 19.6f, 0.7f, BackFine, offset: 0.5f);
        Lattice(field, 14, 19.6f, 1.3f, BackLine, offset: 0);
        Knots(field, 14, 19.6f, BackLight);
        Medallion(new Vector2(Width / 2f, Height / 2f));

        // The lattice runs to the field's square corners; paper covers what lies outside its rounding.
        Fillets(field, fieldCorner, Paper);
        Raylib.DrawRectangleRoundedLinesEx(Inset(field, 4), 4f / ((field.Width - 8) / 2), 16, 1.1f, BackLight);
    }

    /// <summary>Two families of slanted lines crossing into diamonds cellWidth × cellHeight, centred on the field.</summary>
    private static void Lattice(Rectangle field, float cellWidth, float cellHeight, float thickness, Color color, float offset)
    {
        var centre = new Vector2(field.X + field.Width / 2, field.Y + field.Height / 2);
        int n = (int)MathF.Ceiling((field.Width / 2 + field.Height / 2 * cellWidth / cellHeight) / cellWidth) + 1;
        foreach (float slant in new[] { 1f, -1f })
        {
            var direction = new Vector2(cellWidth * slant, cellHeight);
            for (int i = -n; i <= n; i++)
            {
                var through = centre + new Vector2((i + offset) * cellWidth, 0);
                if (Clip(through, direction, Inset(field, thickness)) is (var a, var b)) Raylib.DrawLineEx(a, b, thickness, color);
            }
        }
    }

    /// <summary>A small dot where the lattice's lines cross.</summary>
    private static void Knots(Rectangle field, float cellWidth, float cellHeight, Color color)
    {
        var centre = new Vector2(field.X + field.Width / 2, field.Y + field.Height / 2);
        var inside = Inset(field, 3);
        int rows = (int)(field.Height / cellHeight) + 1, columns = (int)(field.Width / cellWidth) + 1;
        for (int j = -rows; j <= rows; j++)
            for (int i = -columns; i <= columns; i++)
            {
                var knot = centre + new Vector2((i + ((j & 1) == 0 ? 0 : 0.5f)) * cellWidth, j * cellHeight / 2);
                if (Raylib.CheckCollisionPointRec(knot, inside)) Raylib.DrawCircleV(knot, 1.5f, color);
            }
    }

    /// <summary>A medallion in the middle of the back: an oval of the field's blue ringed in light.</summary>
    private static void Medallion(Vector2 centre)
    {
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        for (int i = 0; i < 96; i++)
        {
            float a = i * 2 * MathF.PI / 96;
            outer.Add(centre + new Vector2(MathF.Cos(a) * 34, MathF.Sin(a) * 46));
            inner.Add(centre + new Vector2(MathF.Cos(a) * 31, MathF.Sin(a) * 43));
        }
        SuitShapes.Fill(SuitShapes.Triangulate(outer), Vector2.Zero, 1, BackLight);
        SuitShapes.Fill(SuitShapes.Triangulate(inner), Vector2.Zero, 1, BackField);
        for (int suit = 0; suit < 4; suit++)
        {
            float a = -MathF.PI / 2 + suit * MathF.PI / 2;
            SuitShapes.Draw(suit, centre + new Vector2(MathF.Cos(a) * 15, MathF.Sin(a) * 22), 15, BackLight);
        }
    }

    /// <summary>Fills each corner of a rectangle outside its rounding of radius r.</summary>
    private static void Fillets(Rectangle rect, float r, Color color)
    {
        var corners = new[]
        {
            (new Vector2(rect.X, rect.Y), new Vector2(rect.X + r, rect.Y + r), MathF.PI),
            (new Vector2(rect.X + rect.Width, rect.Y), new Vector2(rect.X + rect.Width - r, rect.Y + r), 1.5f * MathF.PI),
            (new Vector2(rect.X + rect.Width, rect.Y + rect.Height), new Vector2(rect.X + rect.Width - r, rect.Y + rect.Height - r), 0f),
            (new Vector2(rect.X, rect.Y + rect.Height), new Vector2(rect.X + r, rect.Y + rect.Height - r), 0.5f * MathF.PI),
        };
        foreach (var (corner, centre, from) in corners)
        {
            // Reach a little past the field's edge so the lattice's slanted line ends are covered too.
            var outward = Vector2.Normalize(corner - centre) * 2f;
            var outline = new List<Vector2> { corner + outward };
            SuitShapes.Arc(outline, centre, r, from, from + MathF.PI / 2);
            SuitShapes.Fill(SuitShapes.Triangulate(outline), Vector2.Zero, 1, color);
        }
    }

    /// <summary>The part of the line through a point along a direction that lies inside the rectangle.</summary>
    private static (Vector2, Vector2)? Clip(Vector2 through, Vector2 direction, Rectangle rect)
    {
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        if (!Slab(through.X, direction.X, rect.X, rect.X + rect.Width, ref t0, ref t1)) return null;
        if (!Slab(through.Y, direction.Y, rect.Y, rect.Y + rect.Height, ref t0, ref t1)) return null;
        return t0 < t1 ? (through + direction * t0, through + direction * t1) : null;
    }

    private static bool Slab(float p, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-6f) return p >= min && p <= max;
        float a = (min - p) / d, b = (max - p) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return true;
    }
}
