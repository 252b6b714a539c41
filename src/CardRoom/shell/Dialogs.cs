using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The tables' small dialogs: each lies over a dimmed screen that takes every press, starts shrunk
/// to nothing and grows to show; once shrunk again it is switched off, so a hidden dialog is
/// neither drawn nor in the way of a press. The layer that holds them is drawn over everything
/// else on its canvas. Canvas pixels, y down.
/// </summary>
public static class Dialogs
{
    public const double GrowSeconds = 0.05;

    private static readonly Rgba Dim = new(0, 0, 0, 150);
    private static readonly Rgba DialogColor = UiKit.PanelColor.WithAlpha(255);
    public static readonly Rgba Danger = new(150, 52, 46);
    private static readonly Vector2 CommandSize = new(220, 54);
    private static readonly Vector2 CloseSize = new(44, 44);
    private static readonly Vector2 ExitSize = new(540, 260);

    /// <summary>The layer the dialogs of a canvas go in: moved to the end of the canvas when the screen opens.</summary>
    public static Node Layer(World world, Node canvas)
    {
        var layer = world.CreateNode("Dialogs", canvas);
        layer.Size = Canvas.Reference;
        layer.Add(new DrawnOnTop());
        return layer;
    }

    /// <summary>A dialog: the holder (what shows and hides) over the whole screen, its dimmed backdrop, and the panel.</summary>
    public static Node Dialog(World world, Node layer, string name, Vector2 size, out Node holder)
    {
        holder = world.CreateNode(name, layer);
        holder.Size = Canvas.Reference;
        holder.LocalScale = new Vector3(0, 0, 1);
        var backdrop = world.CreateNode("Backdrop", holder);
        backdrop.Size = new Vector2(4 * Canvas.Reference.X, 2 * Canvas.Reference.Y);
        backdrop.Add(new Picture { Color = Dim, CornerRadius = 0 });
        backdrop.Add(new PressBlocker());
        var panel = UiKit.Panel(world, holder, "Panel", Vector2.Zero, size, DialogColor);
        panel.Add(new PressBlocker());
        return panel;
    }

    /// <summary>The question before leaving a table: "Menu", the question, Resume and Quit. Returns the holder.</summary>
    public static Node ExitPanel(World world, Node layer, Action resume, Action quit)
    {
        var panel = Dialog(world, layer, "ExitPanel", ExitSize, out var holder);
        UiKit.Text(world, panel, "Title", "Menu", new Vector2(0, -88), new Vector2(480, 40), 30, UiKit.Gold, translate: true);
        UiKit.Text(world, panel, "Question", "ExitQuestion", new Vector2(0, -30), new Vector2(480, 40), 22, translate: true);
        Command(world, panel, "ResumeButton", "Resume", new Vector2(-125, 65), resume, UiKit.ButtonColor);
        Command(world, panel, "QuitButton", "Quit", new Vector2(125, 65), quit, Danger);
        return holder;
    }

    public static Button Command(World world, Node panel, string name, string key, Vector2 at, Action act, Rgba color) =>
        UiKit.Button(world, panel, name, key, at, CommandSize, act, translate: true, color, fontSize: 22);

    /// <summary>The × in a dialog's top right corner.</summary>
    public static void Close(World world, Node panel, Vector2 size, Action close) =>
        UiKit.Button(world, panel, "CloseButton", "\u00d7", new Vector2(size.X / 2 - 34, -size.Y / 2 + 34), CloseSize,
            close, translate: false, UiKit.ButtonSecondary, fontSize: 28);

    /// <summary>Switches the dialog on and grows it to full size.</summary>
    public static void Grow(World world, Node? panel)
    {
        if (panel is null || panel.IsDestroyed) return;
        panel.SetActive(true);
        world.Tweens.Start(panel, TweenProperty.Scale, Vector3.One, GrowSeconds);
    }

    /// <summary>Shrinks the dialog to nothing, then switches it off.</summary>
    public static void Shrink(World world, Node? panel, double seconds)
    {
        if (panel is null || panel.IsDestroyed) return;
        world.Tweens.Start(panel, TweenProperty.Scale, new Vector3(0, 0, 1), seconds)
            .Then(() => panel.SetActive(false));
    }

    /// <summary>
    /// Dialogs start shrunk but switched on, so their texts translate themselves once; after that
    /// the closed ones (those still shrunk) are switched off like any dialog that has been closed.
    /// </summary>
    public static void SwitchOffClosed(Node? open, params Node?[] panels)
    {
        foreach (var panel in panels)
            if (panel is { IsDestroyed: false } && panel != open && panel.LocalScale.X == 0) panel.SetActive(false);
    }

    /// <summary>Moves its node to the end of its parent's children when the screen opens: drawn last, pressed first.</summary>
    private sealed class DrawnOnTop : Component
    {
        protected internal override void Start() => Node.SetSiblingIndex(int.MaxValue);
    }
}
