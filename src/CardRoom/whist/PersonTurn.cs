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
    /// <summary>The cue's pill: in the indicator's place while bidding, higher in play, clear of a raised card.</summary>
    public Node? cue;
    public float biddingAboveBottom, playAboveBottom;

    protected internal override bool WantsUpdate => true;

    private string announced = "";

    protected internal override void Update(float deltaTime)
    {
        var table = GameManager.instence;
        bool mine = table is not null && PersonToAct(table);
        // One line as each of the person's turns begins, saying what the table waits for.
        string now = mine ? Phase(table!) : "";
        if (now != announced && now.Length > 0) World.Log.Info($"your turn: {now}");
        announced = now;
        if (waitingIndicator is not null && waitingIndicator.ActiveSelf == mine) waitingIndicator.SetActive(!mine);
        if (cue is not null && table is not null)
        {
            float above = table.state == GameManager.State.PLayable ? playAboveBottom : biddingAboveBottom;
            cue.LocalPosition = cue.LocalPosition with { Y = -above };
        }
        if (table is not null) DimUnplayable(table);
    }

    private static string Phase(GameManager table) => table.state switch
    {
        GameManager.State.Biding => "bid",
        GameManager.State.Selection => "choose the contract",
        GameManager.State.Waititng => "exchange with the kitty or not",
        _ when table.exchangAbleReady => "pick three cards for the kitty",
        _ => $"play (trick card {table.numberOfTurns + 1})",
    };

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
            // Once three cards are picked, the confirmation panel asks instead.
            GameManager.State.PLayable when table.exchangAbleReady => table.exchangePanel?.ActiveSelf != true,
            GameManager.State.PLayable => table.numberOfTurns < 4 && table.CheckIfPlayerhasAnyCard(LocalSeat),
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
