using CardRoom.Platform;

namespace CardRoom.Hearts;

/// <summary>
/// In the deals where nobody passes (4, 8 and 12) the person is not asked to pick three cards that
/// only come back: the pick is made for them as the hands arrive, the last three cards of the hand,
/// so the cards fly out and back as the rules have it and the hand's order stays exactly as it was.
/// </summary>
public sealed class HoldDealPick : Component
{
    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        var deck = DeckSpawner.Instance;
        var game = HeartGameManager.Instance;
        if (deck is null || game is null || game.selection || !deck.HandsHaveArrived || deck.players.Count == 0) return;
        if (PassDirection.Receiver(GameDetail.Instance?.roundNumber ?? 1) != 0) return;
        var person = deck.players[0];
        var hand = person.playerHand;
        if (hand.Count < 3) return;
        foreach (var card in hand.Skip(hand.Count - 3).ToList())
        {
            if (game.selection) break;
            if (!person.selectedCards.Contains(card)) deck.PickCardToPass(card);
        }
    }
}
