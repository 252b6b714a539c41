using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Hearts;

/// <summary>
/// Shows the person where this deal's three cards go while they are picked: an arrow from the
/// table's middle towards the receiving seat and its name, or, in the deals where every seat keeps
/// its cards, that they come back. It goes when the passing is over.
/// </summary>
public sealed class PassDirection : Component
{
    /// <summary>The arrow on the table, drawn pointing right (towards seat 3) when not turned.</summary>
    public Node? arrow;
    public Label? text;

    private bool subscribed;

    /// <summary>The seat that receives the person's cards in a deal (0 when they come back).</summary>
    public static int Receiver(int dealNumber) => HeartGameManager.PassOffset(dealNumber);

    /// <summary>Which way the arrow turns for a receiving seat, in degrees about the axis out of the table.</summary>
    public static float ArrowTurn(int receiver) => receiver switch
    {
        1 => 180, // left
        2 => 90,  // across, up the screen
        _ => 0,   // right
    };

    /// <summary>What the person reads: "Pass to Emma", or that the three cards come back.</summary>
    public static string Describe(int receiver, IReadOnlyList<HeartPlayer> seats) =>
        receiver is > 0 and < 4 && receiver < seats.Count
            ? HeartsText.Get("Pass to ") + seats[receiver].name
            : HeartsText.Get("No passing this deal: everyone keeps their cards");

    protected internal override void Start()
    {
        HeartGameManager.passCardsCompleteAction += Hide;
        subscribed = true;
        var deck = DeckSpawner.Instance;
        int receiver = Receiver(GameDetail.Instance?.roundNumber ?? 1);
        if (text is not null && deck is not null) text.Text = Describe(receiver, deck.players);
        if (arrow is not null)
        {
            arrow.SetActive(receiver != 0);
            arrow.LocalEuler = new System.Numerics.Vector3(0, 0, ArrowTurn(receiver));
        }
        text?.Node.SetActive(true);
    }

    /// <summary>The passing is over: the direction is no longer news.</summary>
    public void Hide()
    {
        arrow?.SetActive(false);
        text?.Node.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (subscribed) HeartGameManager.passCardsCompleteAction -= Hide;
        subscribed = false;
    }
}
