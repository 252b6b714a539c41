using System.Globalization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Hearts;

/// <summary>
/// What the Hearts table shows about the play, rebuilt every frame from the controllers (so it
/// follows a change of language at once): the glow on the seat to act, the person's "your turn",
/// and how many tricks lie on the finished pile. It only reads the game.
/// </summary>
public sealed class HeartsTableDisplay : Component
{
    /// <summary>The glow behind each seat's avatar, by seat.</summary>
    public Node?[] turnGlows = new Node?[4];
    /// <summary>The person's turn, shown with its holder.</summary>
    public Label? yourTurn;
    public Label? pileCount;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => Refresh();

    protected internal override void Update(float deltaTime) => Refresh();

    public void Refresh()
    {
        var game = HeartGameManager.Instance;
        var deck = DeckSpawner.Instance;
        int toAct = game is null || deck is null ? -1 : SeatToAct(game, deck);
        for (int s = 0; s < turnGlows.Length; s++)
            if (turnGlows[s] is { } glow && glow.ActiveSelf != (s == toAct)) glow.SetActive(s == toAct);
        if (yourTurn is not null)
        {
            bool mine = deck?.awaitingPersonCard == true;
            var holder = yourTurn.Node.Parent ?? yourTurn.Node; // the text's pill
            if (holder.ActiveSelf != mine) holder.SetActive(mine);
            if (mine) yourTurn.Text = HeartsText.Get("YourTurn");
        }
        if (pileCount is not null && game is not null)
            pileCount.Text = HeartsText.Get("Tricks") + " " + Number(game.gameRound) + " / " + Number(HeartGameManager.TricksInDeal);
    }

    /// <summary>
    /// The seat the table waits for: the person while picking the cards to pass, then during a
    /// trick the seat whose card comes next; nobody while cards fly between tricks or deals.
    /// </summary>
    public static int SeatToAct(HeartGameManager game, DeckSpawner deck)
    {
        if (!game.selection) return deck.HandsHaveArrived ? 0 : -1;
        if (game.gameRound >= HeartGameManager.TricksInDeal || game.currentTurnValue >= 4) return -1;
        if (deck.awaitingPersonCard) return 0;
        return game.gameHand.Count > 0 ? game.CurrentPlayerIndex : -1;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
