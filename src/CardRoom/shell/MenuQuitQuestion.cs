using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>
/// Escape on the menu asks before the app closes: a question with Stay and Quit. While it is open
/// Escape (or Stay) closes it again and Enter (or Quit) leaves the app.
/// </summary>
public sealed class MenuQuitQuestion : Component
{
    private static readonly Vector2 Size = new(540, 250);

    public Node? dialog;

    public bool IsOpen => dialog is { ActiveSelf: true } && dialog.LocalScale.X > 0;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => After(Dialogs.GrowSeconds, () => Dialogs.SwitchOffClosed(null, dialog));

    protected internal override void Update(float deltaTime)
    {
        var keys = World.Keyboard;
        if (keys.Escape) { if (IsOpen) Stay(); else Ask(); }
        else if (keys.Enter && IsOpen) World.Quit();
    }

    public void Ask() => Dialogs.Grow(World, dialog);

    public void Stay() => Dialogs.Shrink(World, dialog, Dialogs.GrowSeconds);

    /// <summary>The question's dialog on the menu's canvas, with the component that asks it.</summary>
    public static MenuQuitQuestion Build(World world, Node canvas)
    {
        var layer = Dialogs.Layer(world, canvas);
        var question = layer.Add(new MenuQuitQuestion());
        var panel = Dialogs.Dialog(world, layer, "QuitQuestion", Size, out var holder);
        UiKit.Text(world, panel, "Title", "CardRoom", new Vector2(0, -78), new Vector2(480, 40), 30, UiKit.Gold);
        UiKit.Text(world, panel, "Question", "QuitQuestion", new Vector2(0, -22), new Vector2(480, 40), 22, translate: true);
        Dialogs.Command(world, panel, "StayButton", "Stay", new Vector2(-125, 65), question.Stay, UiKit.ButtonColor);
        Dialogs.Command(world, panel, "QuitAppButton", "Exit", new Vector2(125, 65), world.Quit, Dialogs.Danger);
        question.dialog = holder;
        return question;
    }
}
