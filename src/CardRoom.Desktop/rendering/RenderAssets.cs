namespace CardRoom.Desktop.Rendering;

/// <summary>Everything the drawers share that lives on the graphics card: fonts, card pictures, soft shapes.</summary>
public sealed class RenderAssets : IDisposable
{
    private Queue<(int Suit, int Rank)> unpainted = EveryCard();
    private int paintedGeneration;

    /// <summary>Made after the window opens (it needs the graphics context).</summary>
    public RenderAssets(string assetsFolder, string? textTable) : this(FontSet.Prepare(assetsFolder, textTable)) { }

    /// <summary>Made after the window opens, from the faces rasterised while it opened.</summary>
    public RenderAssets(FontSet.Prepared fonts)
    {
        Fonts = fonts.Upload();
        Soft = new SoftTextures();
        Baize = new Baize();
        // The window's cards start at the detail a window of the usual size shows.
        Cards = new CardPainter(Fonts.Bold, fullSize: false);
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
