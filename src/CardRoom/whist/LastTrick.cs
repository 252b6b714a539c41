using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>One card of a finished trick and the seat that played it.</summary>
public readonly record struct PlayedCard(Card Card, int Seat);

/// <summary>
/// The trick just taken: its four cards in the order played, who played each, and who took it,
/// kept from the moment it is given to its winner until the next one is, and forgotten when a new
/// deal's bidding opens. It only watches the table.
/// </summary>
public sealed class LastTrick : Component
{
    private readonly List<PlayedCard> onTable = new();

    public static LastTrick? instence => World.Controller<LastTrick>();

    /// <summary>The cards of the last trick taken, in the order played (empty before the first).</summary>
    public IReadOnlyList<PlayedCard> Cards { get; private set; } = [];

    /// <summary>The seat that took the last trick, or -1.</summary>
    public int Winner { get; private set; } = -1;

    protected internal override bool WantsUpdate => true;

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Update(float deltaTime)
    {
        var table = GameManager.instence;
        if (table is null) return;
        if (table.state == GameManager.State.Biding && Winner != -1) { Cards = []; Winner = -1; }
        var trick = table.trick;
        if (trick.ChildCount > 0)
        {
            // The trick as it grows; a card that left it without a winner (a new deal) is dropped.
            // Read again only when it changed: a card joined, or another trick lies there now.
            if (onTable.Count == trick.ChildCount && onTable[0].Card.cardObject == trick.GetChild(0)) return;
            onTable.Clear();
            onTable.AddRange(GameManager.CardsIn(trick).Select(c => new PlayedCard(c, c.playedBy)));
            return;
        }
        if (onTable.Count == 0) return;
        // The trick has left the table: it was taken if its cards lie on a seat's pile.
        int winner = Array.FindIndex(table.tricks, pile => pile is not null && onTable[0].Card.cardObject.Parent == pile);
        if (winner >= 0)
        {
            Cards = onTable.ToList();
            Winner = winner;
            World.Log.Info($"trick taken by seat {winner}: {string.Join(" ", Cards.Select(p => $"{p.Card}@{p.Seat}"))}");
        }
        onTable.Clear();
    }
}
