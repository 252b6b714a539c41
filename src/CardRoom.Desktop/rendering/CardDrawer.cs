using System.Numerics;
using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// Playing cards: the face or the back by the card's turn about y, squeezed by |cos y| across and
/// |cos x| down so a flip animates by itself; a soft shadow under each, a golden glow round a
/// highlighted one, and a grey tint on a card that may not be played now.
/// </summary>
internal sealed class CardDrawer : NodeDrawer<CardSprite>
{
    private const float DimmedBrightness = 0.55f;
    private readonly CardPainter painter;
    private readonly SoftTextures soft;

    public CardDrawer(RenderAssets assets)
    {
        painter = assets.Cards;
        soft = assets.Soft;
    }

    protected override void Draw(CardSprite card, in DrawBox box, in FrameInfo frame, Paint paint)
    {
        var euler = box.Node.Euler;
        float fullWidth = card.Size.X * box.Scale.X * box.PixelsPerUnit, fullHeight = card.Size.Y * box.Scale.Y * box.PixelsPerUnit;
        float width = fullWidth * MathF.Abs(MathF.Cos(euler.Y * MathF.PI / 180));
        float height = fullHeight * MathF.Abs(MathF.Cos(euler.X * MathF.PI / 180));
        if (width < 0.5f || height < 0.5f) return; // edge-on in the middle of a flip
        painter.Shown(MathF.Abs(fullWidth), MathF.Abs(fullHeight));

        DrawShadow(paint, width, height, box.Rotation);
        if (card.Highlighted) DrawGlow(paint, width, height);
        bool face = card.AlwaysFace || box.Node.ShowsFace;
        var picture = face ? painter.Face(card.Suit, card.Rank) : painter.Back();
        var tint = card.Dimmed ? Tints.Scaled(Color.White, DimmedBrightness) : Color.White;
        paint.Texture(picture, new Rectangle(0, 0, picture.Width, picture.Height), Shapes.Centered(new Vector2(width, height)), tint);
        if (card.Highlighted) DrawEdge(paint, width, height);
    }


    /// <summary>The light falls from the top left of the screen, whichever way the card is turned.</summary>
    private void DrawShadow(Paint paint, float width, float height, float rotation)
    {
        var offset = Shapes.Turn(new Vector2(height * 0.02f, height * 0.035f), -rotation);
        var rect = Around(width, height, SoftTextures.ShadowMargin);
        rect.X += offset.X;
        rect.Y += offset.Y;
        paint.Texture(soft.CardShadow, Whole(soft.CardShadow), rect, new Color(255, 255, 255, 95));
    }

    /// <summary>A golden halo behind the card: the card picked, or one that may be played.</summary>
    private void DrawGlow(Paint paint, float width, float height) =>
        paint.Texture(soft.CardGlow, Whole(soft.CardGlow), Around(width, height, SoftTextures.GlowMargin), Tints.Gold);

    /// <summary>A fine golden line along the edge of a highlighted card, drawn over it.</summary>
    private static void DrawEdge(Paint paint, float width, float height)
    {
        float corner = SoftTextures.CardCorner * width / SoftTextures.CardWidth;
        paint.RoundedRectLines(Shapes.Centered(new Vector2(width, height)), 2 * corner / MathF.Min(width, height), 0,
            MathF.Max(1.5f, width * 0.025f), Tints.Gold);
    }

    /// <summary>The card's rectangle grown by a soft texture's margin, at the card's own scale.</summary>
    private static Rectangle Around(float width, float height, int margin)
    {
        float mx = margin * width / SoftTextures.CardWidth, my = margin * height / SoftTextures.CardHeight;
        return new Rectangle(-width / 2 - mx, -height / 2 - my, width + 2 * mx, height + 2 * my);
    }

    private static Rectangle Whole(Texture2D t) => new(0, 0, t.Width, t.Height);
}
