using System.Numerics;
using System.Runtime.CompilerServices;
using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// Texts: the font loaded at 64 px drawn at the label's size (canvas pixels, or world units on the
/// table), aligned within the node's width and centred on its height, wrapped to the width when asked,
/// or kept to one line cut with an ellipsis (a name in a narrow place).
/// A label's lines and their widths are worked out again only when its text, size or width changes.
/// </summary>
internal sealed class LabelDrawer : NodeDrawer<Label>
{
    private const float LineSpacing = 1.18f;
    private readonly FontSet fonts;
    private readonly ConditionalWeakTable<Label, Lines> laidOut = new();

    public LabelDrawer(RenderAssets assets) => fonts = assets.Fonts;

    /// <summary>The lines of one label as last laid out, with what they were laid out for.</summary>
    private sealed record Lines(string Text, float Size, float WrapWidth, bool Bold, bool Shorten, List<string> Texts, float[] Widths);

    protected override void Draw(Label label, in DrawBox box, in FrameInfo frame, Paint paint)
    {
        float size = label.FontSize * box.Scale.Y * box.PixelsPerUnit;
        if (size < 1 || label.Text.Length == 0 || label.Color.A == 0) return;
        var font = fonts.For(label.Bold);
        float wrapWidth = (label.Wrap || label.Shorten) && box.Size.X > 0 ? box.Size.X : 0;
        var lines = LinesOf(label, font, size, wrapWidth);
        float step = size * LineSpacing;
        float y = -(step * (lines.Texts.Count - 1) + size) / 2;
        var color = Tints.Of(label.Color);
        for (int i = 0; i < lines.Texts.Count; i++)
        {
            float width = lines.Widths[i];
            paint.Text(font, lines.Texts[i], new Vector2(LineStart(label.Align, width, box.Size.X), y), size, width, color);
            y += step;
        }
    }

    private Lines LinesOf(Label label, Font font, float size, float wrapWidth)
    {
        if (laidOut.TryGetValue(label, out var known) && known.Text == label.Text && known.Size == size
            && known.WrapWidth == wrapWidth && known.Bold == label.Bold && known.Shorten == label.Shorten)
            return known;
        var texts = label.Shorten ? [TextLayout.Shortened(font, label.Text, size, wrapWidth)] : TextLayout.Lines(font, label.Text, size, wrapWidth);
        var lines = new Lines(label.Text, size, wrapWidth, label.Bold, label.Shorten, texts, texts.Select(t => TextLayout.Width(font, t, size)).ToArray());
        laidOut.AddOrUpdate(label, lines);
        return lines;
    }

    private static float LineStart(TextAlign align, float lineWidth, float boxWidth) => align switch
    {
        TextAlign.Left => -boxWidth / 2,
        TextAlign.Right => boxWidth / 2 - lineWidth,
        _ => -lineWidth / 2,
    };
}
