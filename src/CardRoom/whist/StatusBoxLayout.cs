using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Whist;

/// <summary>
/// Lays out the box of the partner and trump labels. When the camera shows felt above the table
/// (screens narrower than 16:9) the box takes the top right corner of the screen, under the corner
/// buttons; otherwise it lies
/// on the table at <see cref="tablePlace"/>, the open felt between the kitty, the left hand and the
/// local seat. Under its title the shown labels stack in order without gaps; the box grows to fit them and hides
/// when none shows.
/// </summary>
public sealed class StatusBoxLayout : Component
{
    public Node? box;
    /// <summary>The box's title, over the labels.</summary>
    public Label? title;
    public Label?[] labels = [];

    public float width = 210;
    public float margin = 8;
    public float padding = 7;
    public float gap = 4;

    /// <summary>Canvas pixels kept free at the top of the screen (the corner buttons).</summary>
    public float topClearance;

    /// <summary>World height of the top of the table's top row (hand, seat panel, trick pile).</summary>
    public float tableTop = 4.5f;

    /// <summary>Where the box's top edge is centred on the table, in world units, when no felt shows above it.</summary>
    public Vector2 tablePlace = new(-5.2f, 0.2f);

    // Average glyph width as a share of the font size, to guess where a long line wraps.
    private const float GlyphWidth = 0.46f, LineSpacing = 1.18f;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => Arrange();

    public void Arrange()
    {
        if (box?.Parent is not { } parent) return;
        float inner = width - 2 * padding;
        float y = padding;
        if (title is not null)
        {
            float height = title.FontSize * LineSpacing + 1;
            title.Node.Anchor = new Vector2(0.5f, 0);
            title.Node.Size = new Vector2(inner, height);
            title.Node.LocalPosition = new Vector3(0, y + height / 2, 0);
            y += height + gap;
        }
        int shown = 0;
        foreach (var label in labels)
        {
            if (label?.Node.Parent is not { ActiveSelf: true } holder) continue;
            if (shown++ > 0) y += gap;
            float height = Lines(label, inner) * label.FontSize * LineSpacing + 1;
            holder.Anchor = new Vector2(0.5f, 0);
            holder.Size = new Vector2(inner, height);
            holder.LocalPosition = new Vector3(0, y + height / 2, 0);
            label.Node.Size = holder.Size;
            y += height;
        }
        if (box.ActiveSelf != shown > 0) box.SetActive(shown > 0);
        if (shown == 0) return;
        var size = new Vector2(width, y + padding);
        box.Size = size;
        if (CanvasY(tableTop) >= topClearance + size.Y + margin)
        {
            box.Anchor = new Vector2(1, 0);
            box.LocalPosition = new Vector3(-margin - size.X / 2, topClearance + size.Y / 2, 0);
            return;
        }
        var screen = World.ScreenSize;
        var top = UiLayout.ToCanvas(World.Camera.WorldToScreen(new Vector3(tablePlace, 0), screen), screen);
        var area = UiLayout.RectOf(parent, Canvas.SizeFor(screen));
        box.Anchor = Vector2.Zero;
        box.LocalPosition = new Vector3(top.X - area.Min.X, top.Y - area.Min.Y + size.Y / 2, 0);
    }

    // The canvas height of a table height: how far down the screen it lies.
    private float CanvasY(float worldY)
    {
        var screen = World.ScreenSize;
        return UiLayout.ToCanvas(World.Camera.WorldToScreen(new Vector3(0, worldY, 0), screen), screen).Y;
    }

    private static int Lines(Label label, float width)
    {
        float perLine = Math.Max(1, width / Math.Max(1, label.FontSize * GlyphWidth));
        int lines = 0;
        foreach (var paragraph in label.Text.Split('\n'))
            lines += Math.Max(1, (int)Math.Ceiling(paragraph.Length / perLine));
        return lines;
    }
}
