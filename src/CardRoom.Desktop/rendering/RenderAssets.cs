namespace CardRoom.Desktop.Rendering;

/// <summary>Everything the drawers share that lives on the graphics card: fonts, card pictures, soft shapes.</summary>
public sealed class RenderAssets : IDisposable
{
    private Queue<(int Suit, int Rank)> unpainted = EveryCard();
    private int paintedGeneration;

    /// <summary>Made after the window opens (it needs the graphics context).</summary>
    public RenderAssets(string assetsFolder, string? textTable) : this(Prepare(assetsFolder, textTable)) { }

    /// <summary>Made after the window opens, from the pictures computed while it opened.</summary>
    internal RenderAssets(Prepared pictures)
    {
        Fonts = pictures.Fonts.Upload();
        Soft = new SoftTextures(pictures.Soft);
        Baize = pictures.Baize;
        // The window's cards start at the detail a window of the usual size shows.
        Cards = new CardPainter(Fonts.Bold, fullSize: false);
    }


    /// <summary>What the assets need of the processor alone: on any thread, while the window opens.</summary>
    internal sealed record Prepared(FontSet.Prepared Fonts, SoftTextures.Prepared Soft, Baize Baize);

    /// <summary>
    /// Rasterises the faces and computes the soft pictures, and starts on the baize the first frame
    /// is expected to show (<paramref name="expectedBaize"/>: its colour and size), on the calling thread.
    /// </summary>
    internal static Prepared Prepare(string assetsFolder, string? textTable, (Raylib_cs.Color Color, int Width, int Height)? expectedBaize = null)
    {
        var baize = new Baize();
        if (expectedBaize is var (color, width, height)) baize.Expect(color, width, height);
        return new Prepared(FontSet.Prepare(assetsFolder, textTable), SoftTextures.Prepare(), baize);
    }

    public FontSet Fonts { get; }
    internal SoftTextures Soft { get; }
    internal Baize Baize { get; }
    public CardPainter Cards { get; }

    /// <summary>Some card pictures are still to be painted ahead.</summary>
    public bool PaintingDue => unpainted.Count > 0 || paintedGeneration != Cards.Generation;

    /// <summary>
    /// Paints the next card picture not yet painted; false once all are. The host calls it between
    /// frames, one card a frame, so the window opens at once and no deal waits for its faces.
    /// </summary>
    public bool PaintNextCard()
    {
        if (paintedGeneration != Cards.Generation)
        {
            // The pictures were let go for more detail: the deck is painted again.
            paintedGeneration = Cards.Generation;
            unpainted = EveryCard();
        }
        if (unpainted.Count == 0) return false;
        var (suit, rank) = unpainted.Dequeue();
        if (suit < 0) Cards.Back();
        else Cards.Face(suit, rank);
        return unpainted.Count > 0;
    }

    private static Queue<(int Suit, int Rank)> EveryCard()
    {
        var cards = new Queue<(int, int)>();
        cards.Enqueue((-1, 0)); // the back first: a dealt deck shows nothing else
        for (int suit = 0; suit < 4; suit++)
            for (int rank = 1; rank <= 13; rank++) cards.Enqueue((suit, rank));
        for (int joker = 0; joker < 3; joker++) cards.Enqueue((4, joker));
        return cards;
    }

    public void Dispose()
    {
        Cards.Dispose();
        Baize.Dispose();
        Soft.Dispose();
        Fonts.Dispose();
    }
}
