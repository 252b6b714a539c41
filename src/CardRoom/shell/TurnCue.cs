using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The tables' "your turn" cue: a gold word on a dark pill above the person's hand, shown while the
/// table waits for the person, and a short ping as their turn begins. Which moments are the
/// person's turn is the table's to say.
/// </summary>
public sealed class TurnCue : Component
{
    public const string Sound = "yourturn";

    /// <summary>The pill's word; its parent is the pill that shows and hides.</summary>
    public Label? label;
    /// <summary>Whether the table now waits for the person.</summary>
    public Func<bool> personToAct = () => false;

    private bool shown;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => Refresh(ping: false);

    protected internal override void Update(float deltaTime) => Refresh(ping: true);

    private void Refresh(bool ping)
    {
        bool mine = personToAct();
        if (mine && !shown && ping) World.Sound.Play(Sound);
        shown = mine;
        if (label is null) return;
        var pill = label.Node.Parent ?? label.Node;
        if (pill.ActiveSelf != mine) pill.SetActive(mine);
        if (mine) label.Text = Languages.instence?.GetText("YourTurn") ?? "";
    }

    /// <summary>A text on a dark pill that shows and hides with it, hidden at first; anchored to the bottom of its parent.</summary>
    public static Label Pill(World world, Node parent, string name, float aboveBottom, Vector2 size)
    {
        var pill = UiKit.Panel(world, parent, name, new Vector2(0, aboveBottom), size, new Rgba(18, 30, 26, 225), new Vector2(0.5f, 1));
        pill.Get<Picture>()!.CornerRadius = 0.5f;
        var label = UiKit.Text(world, pill, "Text", "", Vector2.Zero, size, 24, UiKit.Gold);
        label.Bold = true;
        pill.SetActive(false);
        return label;
    }
}
