using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The first time the person raises a card at this table, a hint over the hand says that one more
/// click plays it: a raised card alone looks like nothing happened. It goes when the card is played,
/// another is chosen in its place or a few seconds have passed, and does not come back at this table.
/// </summary>
public sealed class PlayHint : Component
{
    public const string Key = "ClickAgainToPlay";
    public const float ShowSeconds = 6;

    /// <summary>The hint's word; its parent is the pill that shows and hides.</summary>
    public Label? label;

    private Card? hinted;
    private float shownFor;
    private bool done;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        if (label is null) return;
        var pill = label.Node.Parent ?? label.Node;
        var table = GameManager.instence;
        var raised = table is not null && PersonPlaying(table) ? table.selectedCard : null;
        if (!done && hinted is null && raised is not null)
        {
            hinted = raised;
            shownFor = 0;
        }
        bool show = hinted is not null && raised == hinted && shownFor < ShowSeconds;
        if (hinted is not null && !show)
        {
            hinted = null;
            done = true;
        }
        if (show)
        {
            shownFor += deltaTime;
            label.Text = Languages.instence?.GetText(Key) ?? "";
        }
        if (pill.ActiveSelf != show) pill.SetActive(show);
    }

    private static bool PersonPlaying(GameManager table) =>
        table.state == GameManager.State.PLayable && !table.exchangAbleReady && PersonTurn.PersonToAct(table);

    /// <summary>The hint's pill, hidden at first, anchored to the bottom of its parent.</summary>
    public static PlayHint Build(World world, Node parent, float aboveBottom)
    {
        var label = TurnCue.Pill(world, parent, "PlayHint", -aboveBottom, new Vector2(300, 36));
        label.FontSize = 20;
        label.Color = UiKit.Cream;
        return parent.Add(new PlayHint { label = label });
    }
}
