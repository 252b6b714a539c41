using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>Small builders for canvas and table widgets, in the app's look; the colours are the <see cref="Palette"/>'s.</summary>
public static class UiKit
{
    // The palette's colours under the names the screens build with.
    public static Rgba Gold => Palette.Gold;
    public static Rgba Ink => Palette.Ink;
    public static Rgba Cream => Palette.Cream;
    public static Rgba PanelColor => Palette.Panel;
    public static Rgba ButtonColor => Palette.Button;
    public static Rgba ButtonSecondary => Palette.ButtonSecondary;
    public static Rgba Felt => Palette.Felt;

    public static Node Canvas(World world, string name, int order = 0)
    {
        var node = world.CreateNode(name);
        node.Add(new Canvas { Order = order });
        return node;
    }

    public static Node Panel(World world, Node parent, string name, Vector2 position, Vector2 size, Rgba? color = null, Vector2? anchor = null)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = new Vector3(position, 0);
        node.Size = size;
        node.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        node.Add(new Picture { Sprite = "panel", Color = color ?? PanelColor, CornerRadius = 0.12f });
        return node;
    }

    public static Label Text(World world, Node parent, string name, string text, Vector2 position, Vector2 size,
        float fontSize = 24, Rgba? color = null, TextAlign align = TextAlign.Center, bool translate = false, Vector2? anchor = null)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = new Vector3(position, 0);
        node.Size = size;
        node.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        Label label = translate ? TextmeshWrapper.For(text) : new Label { Text = text };
        label.FontSize = fontSize;
        label.Color = color ?? Cream;
        label.Align = align;
        label.Wrap = true;
        return node.Add(label);
    }

    /// <summary>A button with a caption; translate makes the caption a text key that follows the language.</summary>
    public static Button Button(World world, Node parent, string name, string caption, Vector2 position, Vector2 size,
        Action onPress, bool translate = true, Rgba? color = null, float fontSize = 24, Vector2? anchor = null)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = new Vector3(position, 0);
        node.Size = size;
        node.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        node.Add(new Picture { Sprite = "panel", Color = color ?? ButtonColor, CornerRadius = 0.3f });
        var button = node.Add(new Button());
        button.Pressed += onPress;
        var label = world.CreateNode("Caption", node);
        label.Size = size;
        Label text = translate ? TextmeshWrapper.For(caption) : new Label { Text = caption };
        text.FontSize = fontSize;
        text.Color = color is null ? Ink : Cream;
        text.Bold = true;
        label.Add(text);
        return button;
    }

    /// <summary>The holder notices appear under, at the top of the screen, and the notice template.</summary>
    public static Node PopupParent(World world, Node canvas)
    {
        var holder = world.CreateNode("PopupParent", canvas);
        holder.Anchor = new Vector2(0.5f, 0);
        // Under the top seat's hand, clear of the hand and of the bidding panels.
        holder.LocalPosition = new Vector3(0, 150, 0);
        holder.Size = new Vector2(560, 56);
        return holder;
    }

    public static readonly Vector2 NoticeSize = new(640, 76), NoticeTextSize = new(540, 72);
    public const float NoticeFont = 22;

    public static Node Notice(World world)
    {
        var node = world.CreateNode("Notice");
        node.Size = NoticeSize;
        node.LocalScale = new Vector3(0.2f, 0.2f, 1);
        node.Add(new Picture { Sprite = "panel", Color = new Rgba(18, 24, 22, 230), CornerRadius = 0.4f });
        var picture = world.CreateNode("Picture", node);
        picture.Size = new Vector2(48, 48);
        picture.Anchor = new Vector2(0, 0.5f);
        picture.LocalPosition = new Vector3(36, 0, 0);
        var image = picture.Add(new Picture { Sprite = "circle", Color = Gold });
        var textNode = world.CreateNode("Text", node);
        textNode.Size = NoticeTextSize;
        // A longer notice (a refused choice and what to do) takes a second line inside the banner.
        var text = textNode.Add(new Label { FontSize = NoticeFont, Color = Cream, Wrap = true });
        node.Add(new PopUp { image = image, text = text });
        return node;
    }

    /// <summary>A row of buttons with one chosen: the chosen one gold with dark text, the others muted.</summary>
    public static void MarkChosen(Picture[] buttons, Label[] captions, int chosen)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].Color = i == chosen ? ButtonColor : ButtonSecondary;
            captions[i].Color = i == chosen ? Ink : Cream;
        }
    }
}
