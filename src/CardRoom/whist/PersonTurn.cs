using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The person's turn at the whist table, as the Hearts table shows it: the "your turn" cue (pill and
/// ping, see <see cref="TurnCue"/>) while the table waits for the local seat, in place of the waiting
/// indicator that would name them; and during play the cards of their hand that may not follow the
/// lead dimmed. It only reads the table.
/// </summary>
public sealed class PersonTurn : Component
{
    /// <summary>The waiting indicator's pill, which gives way to the cue on the person's turn.</summary>
    public Node? waitingIndicator;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        var table = GameManager.instence;
        bool mine = table is not null && PersonToAct(table);
        if (waitingIndicator is not null && waitingIndicator.ActiveSelf == mine) waitingIndicator.SetActive(!mine);
        if (table is not null) DimUnplayable(table);
    }

    private static int LocalSeat => Math.Clamp(persistantmanager.instence?.pNoNow ?? 0, 0, 3);

    /// <summary>
    /// Whether the table waits for the local person now: to bid, to choose the contract, to decide on
    /// or make the kitty exchange, or to play a card of a trick not yet full.
    /// </summary>
    public static bool PersonToAct(GameManager table)
    {
        if (table.playersTurn != LocalSeat || DecidingSeat.IsComputer(LocalSeat)) return false;
        var bidding = Bidding.instence;
        return table.state switch
        {
            GameManager.State.Biding => bidding?.gamestarted == true,
            GameManager.State.Selection => bidding?.panels.Any(p => p is { ActiveSelf: true } && p != bidding.panels[Bidding.EmptyPanel]
                && p != bidding.panels[Bidding.WaitingPanel]) == true,
            GameManager.State.Waititng => table.deckPanel?.ActiveSelf == true,
            GameManager.State.PLayable => table.exchangAbleReady || (table.numberOfTurns < 4 && table.CheckIfPlayerhasAnyCard(LocalSeat)),
            _ => false,
        };
    }

    /// <summary>May this card of the seat to act be played now (the leader may play any).</summary>
    public static bool Playable(GameManager table, Card card) => table.numberOfTurns == 0 || InOuts.MayPlay(table, card);

    private static void DimUnplayable(GameManager table)
    {
        if (table.HandOf(LocalSeat) is not { } hand) return;
        bool playing = table.state == GameManager.State.PLayable && !table.exchangAbleReady && table.playersTurn == LocalSeat;
        foreach (var node in hand.Children)
        {
            if (node.Get<CardSprite>() is not { } sprite || node.Get<CardHolder>()?.card is not { } card) continue;
            bool dim = playing && !Playable(table, card);
            if (sprite.Dimmed != dim) sprite.Dimmed = dim;
        }
    }
}
