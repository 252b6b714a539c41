/*
 * Paints a slider, an on/off switch and a one-line text box from the state each control holds at
 * that moment, without changing the control. Each Draw puts the origin at the middle of the box,
 * so the edges lie at plus and minus half its size, and draws nothing when width or height is zero
 * or less. Sizes derive from the box, and later shapes cover earlier ones, so the order of the
 * paint calls matters.
 */
using System.Numerics;
using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>A slider: a track, the filled share up to the value, and a knob to drag.</summary>
internal sealed class SliderDrawer : NodeDrawer<Slider>
{
    protected override void Draw(Slider slider, in DrawBox box, in FrameInfo frame, Paint paint)
    {
        float w = box.Size.X, h = box.Size.Y;
        if (w <= 0 || h <= 0) return;
        float knob = MathF.Min(h * 0.45f, w / 2);
        float track = MathF.Max(3, h * 0.26f);
        // The track is inset by the knob's radius so the knob stays within the width at both ends:
        // a 200 × 40 box gives knob 18, left -82 and span 164, and a value of 0.25 puts the knob
        // at -41.
        float left = -w / 2 + knob, span = w - 2 * knob;
        float at = left + span * Math.Clamp(slider.Normalized, 0, 1);
        var fill = slider.Interactable ? Tints.Gold : Tints.Greyed(Tints.Gold);

        paint.RoundedRect(new Rectangle(left, -track / 2, span, track), 1, 0, Tints.Track);
        if (at > left) paint.RoundedRect(new Rectangle(left, -track / 2, at - left, track), 1, 0, fill);
        // The shadow goes first and slightly lower, so only a thin rim shows below the knob.
        paint.Circle(new Vector2(at, knob * 0.12f), knob, new Color(0, 0, 0, 70));
        paint.Circle(new Vector2(at, 0), knob, slider.Interactable ? Tints.Cream : Tints.Hint);
    }

}

/// <summary>An on/off switch: a pill, green when on, with its knob at the side it is switched to.</summary>
internal sealed class SwitchDrawer : NodeDrawer<Switch>
{
    private static readonly Color Off = Tints.Of(Palette.SwitchOff);

    protected override void Draw(Switch control, in DrawBox box, in FrameInfo frame, Paint paint)
    {
        float w = box.Size.X, h = box.Size.Y;
        if (w <= 0 || h <= 0) return;
        var body = control.IsOn ? Tints.Accent : Off;
        if (!control.Interactable) body = Tints.Greyed(body);
        paint.RoundedRect(Shapes.Centered(box.Size), 1, 0, body);
        float r = MathF.Min(h, w) * 0.4f;
        // Centres the knob on the pill's rounded end: 60 × 30 gives ±15 with radius 12, leaving a
        // margin of 3. A box narrower than it is high keeps the knob in the middle.
        float x = (control.IsOn ? 1 : -1) * MathF.Max(0, w / 2 - h / 2);
        paint.Circle(new Vector2(x, 0), r, Tints.Cream);
    }

}

/// <summary>A one-line text box: the text (or its placeholder in grey) and, when focused, a caret.</summary>
internal sealed class TextInputDrawer : NodeDrawer<TextInput>
{
    private static readonly Color Paper = Tints.Of(Palette.InputPaper);
    private readonly FontSet fonts;

    public TextInputDrawer(RenderAssets assets) => fonts = assets.Fonts;

    protected override void Draw(TextInput input, in DrawBox box, in FrameInfo frame, Paint paint)
    {
        float w = box.Size.X, h = box.Size.Y;
        if (w <= 0 || h <= 0) return;
        var rect = Shapes.Centered(box.Size);
        paint.RoundedRect(rect, 0.3f, 0, input.Interactable ? Paper : Tints.Greyed(Paper));
        paint.RoundedRectLines(rect, 0.3f, 0, input.Focused ? 2.5f : 1.2f, input.Focused ? Tints.Gold : Tints.Hint);

        float size = h * 0.5f, pad = h * 0.3f, room = w - 2 * pad;
        var font = fonts.Regular;
        bool empty = input.Text.Length == 0;
        var shown = empty ? input.Placeholder : Tail(font, input.Text, size, room);
        float width = TextLayout.Width(font, shown, size);
        if (shown.Length > 0)
            paint.Text(font, shown, new Vector2(-w / 2 + pad, -size / 2), size, width, empty ? Tints.Hint : Tints.Ink);
        if (input.Focused)
        {
            // With no text the width belongs to the placeholder, so the caret stays at the start.
            float x = -w / 2 + pad + (empty ? 0 : width) + 1;
            paint.Line(new Vector2(x, -h * 0.3f), new Vector2(x, h * 0.3f), MathF.Max(1.5f, h * 0.04f), Tints.Ink);
        }
    }


    /// <summary>The end of the text that fits: the part being typed stays in view.</summary>
    private static string Tail(Font font, string text, float size, float room)
    {
        // Drops characters from the front until the rest fits, but keeps the last one however
        // small the room.
        int start = 0;
        while (start < text.Length - 1 && TextLayout.Width(font, text[start..], size) > room) start++;
        return text[start..];
    }
}
