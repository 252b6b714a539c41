using System.Numerics;
using CardRoom.Platform.Widgets;
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>What a named sprite draws, centred on the origin, in the colour the picture shows now.</summary>
public delegate void SpriteDraw(Paint paint, Picture picture, in DrawBox box, in FrameInfo frame, Color color);

/// <summary>
/// Pictures by sprite name: a plain rounded rectangle, the table's baize, rings (the turn timer),
/// circles, panels and glowing markers. An unknown name draws plain. A button's picture shows the
/// button's state: darker while held, lighter under the mouse, grey when it takes no presses.
/// </summary>
public sealed class PictureDrawer : NodeDrawer<Picture>
{
    private readonly Dictionary<string, SpriteDraw> sprites = new(StringComparer.Ordinal);
    private readonly SoftTextures soft;
    private readonly Baize baize;

    internal PictureDrawer(RenderAssets assets)
    {
        soft = assets.Soft;
        baize = assets.Baize;
        sprites[""] = Shapes.Plain;
        sprites["felt"] = Felt;
        sprites["ring"] = Ring;
        sprites["circle"] = Circle;
        sprites["panel"] = Panel;
        sprites["marker"] = Marker;
    }

    /// <summary>Adds (or replaces) a sprite by name: table backgrounds, avatar parts.</summary>
    public void AddSprite(string name, SpriteDraw draw) => sprites[name] = draw;

    protected override void Draw(Picture picture, in DrawBox box, in FrameInfo frame, Paint paint)
    {
        var color = ButtonTint(Tints.Of(picture.Color), box, frame);
        if (color.A == 0 || box.Size.X <= 0 || box.Size.Y <= 0) return;
        var draw = sprites.GetValueOrDefault(picture.Sprite) ?? Shapes.Plain;
        draw(paint, picture, box, frame, color);
    }


    private static Color ButtonTint(Color color, in DrawBox box, in FrameInfo frame)
    {
        if (box.Node.Get<Button>() is not { } button) return color;
        if (!button.Interactable) return Tints.Greyed(color);
        if (button.IsHeld) return Tints.Scaled(color, 0.78f);
        if (box.OnCanvas && !frame.PointerDown && Shapes.Contains(box, frame.Pointer)) return Tints.Lightened(color, 0.14f);
        return color;
    }

    // ---- sprites ------------------------------------------------------------------------------

    /// <summary>The baize over the part of the table on screen (a turned table keeps its plain colour).</summary>
    private void Felt(Paint paint, Picture picture, in DrawBox box, in FrameInfo frame, Color color)
    {
        var rect = Shapes.Centered(box.Size);
        if (box.Rotation != 0 || color.A < 255)
        {
            paint.Rect(rect, color);
            return;
        }
        var shown = Shapes.VisiblePart(rect, box, frame.Screen);
        if (shown.Width < 1 || shown.Height < 1) return;
        var cloth = baize.For(color, (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
        paint.Texture(cloth, new Rectangle(0, 0, cloth.Width, cloth.Height), shown, Color.White);
    }

    /// <summary>A ring; with a radial fill only that share of it, clockwise from the top, over a faint track.</summary>
    private static void Ring(Paint paint, Picture picture, in DrawBox box, in FrameInfo frame, Color color)
    {
        float outer = MathF.Min(box.Size.X, box.Size.Y) / 2;
        float width = picture.Outline > 0 ? picture.Outline * box.PixelsPerUnit : MathF.Max(2, outer * 0.14f);
        float inner = MathF.Max(0, outer - width);
        if (picture.Fill != FillKind.Radial)
        {
            paint.Ring(Vector2.Zero, inner, outer, 0, 360, 72, color);
            return;
        }
        paint.Ring(Vector2.Zero, inner, outer, 0, 360, 72, Tints.WithAlpha(color, 0.22f));
        float fill = Math.Clamp(picture.FillAmount, 0, 1);
        if (fill > 0) paint.Ring(Vector2.Zero, inner, outer, -90, -90 + 360 * fill, 72, color);
    }

    private static void Circle(Paint paint, Picture picture, in DrawBox box, in FrameInfo frame, Color color)
    {
        float r = MathF.Min(box.Size.X, box.Size.Y) / 2;
        if (picture.Outline > 0)
        {
            paint.Ring(Vector2.Zero, MathF.Max(0, r - picture.Outline * box.PixelsPerUnit), r, 0, 360, 64, color);
            return;
        }
        if (picture.Fill == FillKind.Radial)
        {
            float fill = Math.Clamp(picture.FillAmount, 0, 1);
            if (fill > 0) paint.CircleSector(Vector2.Zero, r, -90, -90 + 360 * fill, 64, color);
            return;
        }
        paint.Circle(Vector2.Zero, r, color);
    }

    /// <summary>A rounded panel lifted off what lies under it by a soft shadow, with a fine light border.</summary>
    private void Panel(Paint paint, Picture picture, in DrawBox box, in FrameInfo frame, Color color)
    {
        var rect = Shapes.Centered(Shapes.Filled(picture, box.Size));
        float lift = MathF.Max(1, box.Size.Y * 0.03f);
        var shadow = new Rectangle(rect.X - 8, rect.Y - 8 + lift, rect.Width + 16, rect.Height + 16);
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, soft.PanelShadow.Width, soft.PanelShadow.Height),
            Left = SoftTextures.PanelPatch, Top = SoftTextures.PanelPatch,
            Right = SoftTextures.PanelPatch, Bottom = SoftTextures.PanelPatch,
            Layout = NPatchLayout.NinePatch,
        };
        paint.NPatch(soft.PanelShadow, patch, shadow, Tints.WithAlpha(Color.White, 0.45f * color.A / 255f));
        float roundness = Shapes.Roundness(picture.CornerRadius, rect, box.PixelsPerUnit);
        paint.RoundedRect(rect, roundness, 0, color);
        var border = Tints.WithAlpha(Tints.Lightened(color, 0.35f), 0.55f);
        paint.RoundedRectLines(rect, roundness, 0, MathF.Max(1, box.PixelsPerUnit * (box.OnCanvas ? 1.5f : 0.02f)), border);
    }

    /// <summary>A glowing dot: a soft halo in the colour with a bright core.</summary>
    private void Marker(Paint paint, Picture picture, in DrawBox box, in FrameInfo frame, Color color)
    {
        float r = MathF.Min(box.Size.X, box.Size.Y) / 2;
        var halo = new Rectangle(-r * 1.6f, -r * 1.6f, r * 3.2f, r * 3.2f);
        paint.Texture(soft.Dot, new Rectangle(0, 0, soft.Dot.Width, soft.Dot.Height), halo, Tints.WithAlpha(color, 0.75f));
        paint.Circle(Vector2.Zero, r * 0.55f, color);
        paint.Circle(new Vector2(-r * 0.15f, -r * 0.15f), r * 0.2f, Tints.WithAlpha(Tints.Lightened(color, 0.7f), 0.8f));
    }
}
