using System.Numerics;
using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>
/// Texts: the font loaded at 64 px drawn at the label's size (canvas pixels, or world units on the
/// table), aligned within the node's width and centred on its height, wrapped to the width when asked.
/// </summary>
internal sealed class LabelDrawer : NodeDrawer<Label>
{
    private const float LineSpacing = 1.18f;
    private readonly FontSet fonts;

    public LabelDrawer(RenderAssets assets) => fonts = assets.Fonts;

    protected override void Draw(Label label, in DrawBox box, in FrameInfo frame)
    {
        float size = label.FontSize * box.Scale.Y * box.PixelsPerUnit;
        if (size < 1 || label.Text.Length == 0 || label.Color.A == 0) return;
        var font = fonts.For(label.Bold);
        float wrapWidth = label.Wrap && box.Size.X > 0 ? box.Size.X : 0;
        var lines = TextLayout.Lines(font, label.Text, size, wrapWidth);
        float step = size * LineSpacing;
        float y = -(step * (lines.Count - 1) + size) / 2;
        var color = Palette.Of(label.Color);
        foreach (var line in lines)
        {
            float x = LineStart(label.Align, TextLayout.Width(font, line, size), box.Size.X);
            Raylib.DrawTextEx(font, line, new Vector2(x, y), size, 0, color);
            y += step;
        }
    }

    protected override void Fingerprint(Label label, in DrawBox box, in FrameInfo frame, ref HashCode hash)
    {
        hash.Add(label.Text);
        hash.Add(HashCode.Combine(label.FontSize, label.Color, label.Align, label.Bold, label.Wrap));
    }

    private static float LineStart(TextAlign align, float lineWidth, float boxWidth) => align switch
    {
        TextAlign.Left => -boxWidth / 2,
        TextAlign.Right => boxWidth / 2 - lineWidth,
        _ => -lineWidth / 2,
    };
}
