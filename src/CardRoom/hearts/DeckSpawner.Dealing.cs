using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Hearts;

/// <summary>The shuffle display, the deal and the fly-in chains that carry cards to the seats.</summary>
public sealed partial class DeckSpawner
{
    /// <summary>Dealt and passed cards fly above the resting hands.</summary>
    private const float FlightDepth = -0.5f;

    private int dealChainsEnded;

    /// <summary>True once all four dealt hands have arrived: only then does a pick count.</summary>
    public bool HandsHaveArrived => dealChainsEnded >= 4;

    /// <summary>Five dips of the top cards, one after another, then the deal half a second later.</summary>
    public void PlayCardShuffleAnimation(List<CardDescription> cards) => Dip(cards.ToList(), 0);

    private void Dip(List<CardDescription> cards, int i)
    {
        if (i >= 5 || i >= cards.Count)
        {
            World.Log.Info("Shuffled");
            After(0.5, DistributeCards);
            return;
        }
        var node = cards[i].Node;
        var rest = node.LocalPosition;
        var low = new Vector3(rest.X, -200 * tableUnit, rest.Z);
        World.Tweens.Start(node, TweenProperty.LocalPosition, low, MoveSeconds)
            .Then(() => World.Tweens.Start(node, TweenProperty.LocalPosition, new Vector3(rest.X, 0, rest.Z), MoveSeconds)
                .Then(() => Dip(cards, i + 1)));
    }

    public void DistributeCards()
    {
        for (int s = 0; s < players.Count && s < 4; s++)
        {
            var seat = players[s];
            seat.playerHand = SortCards(Deal());
            SetPlayerforCards(seat.playerHand, s);
            if (seat.playerHandPos is null) continue;
            SetParentofPlayerCards(seat.playerHand, seat.playerHandPos, seat.isRotate, 0, seat.isUp, false);
        }
    }

    /// <summary>
    /// The fly-in chain: one card at a time from position index, each aimed at the hand container
    /// moved by the running offset, and settled into the container's row when it arrives.
    /// </summary>
    public void SetParentofPlayerCards(List<CardDescription> list, Node parent, bool rotate, int index, bool isUp, bool passingCards)
    {
        if (index >= list.Count)
        {
            ChainEnded(list, passingCards);
            return;
        }
        posVal += 20;
        var card = list[index];
        var target = parent.Position;
        float offset = FlyInOffset(parent);
        if (rotate)
        {
            var e = card.Node.Euler;
            card.Node.Euler = new Vector3(e.X, e.Y, 90);
            target += new Vector3(0, isUp ? -offset : offset, 0);
        }
        else target += new Vector3(offset, 0, 0);
        target.Z = FlightDepth;

        // A hand container may be drawn larger than the table (the side hands, so their backs read):
        // the card grows on its way to the size it will have there, and keeps its own scale.
        var restScale = card.Node.LocalScale;
        var grown = restScale * parent.Scale;
        card.flightScale = grown == restScale ? null : World.Tweens.Start(card.Node, TweenProperty.Scale, grown, MoveSeconds);
        World.Tweens.Start(card.Node, TweenProperty.Position, target, MoveSeconds).Then(() =>
        {
            // A card already played (the club 2 leads as soon as the passing is done) stays in the trick.
            if (!card.played)
            {
                card.Node.SetParent(parent, keepWorldPosition: true);
                card.Node.LocalScale = restScale;
            }
            if (index + 1 == list.Count)
            {
                if (!cardDistributed && !passingCards)
                {
                    cardDistributed = true;
                    SetGameDesciptionText("Select 3 Cards to Pass");
                    World.Log.Info("Cards Distributed");
                }
                ShowCards();
            }
            SetParentofPlayerCards(list, parent, rotate, index + 1, isUp, passingCards);
        });
    }

    /// <summary>
    /// How far from its hand's centre a card flies in. The running offset counts in the row's own
    /// slots: the four chains share it, so one hand's cards are 80 table units apart, while its
    /// centred row grows half a slot a card; at 160 units a slot the newest card lands about where
    /// the row puts it. Never past the end of a whole hand, so no card lands out beside the row,
    /// under the seat's plate or the score box. A container without a row falls back to table units.
    /// </summary>
    private float FlyInOffset(Node hand)
    {
        if (hand.Get<RowLayout>() is not { } row) return posVal * tableUnit;
        float slot = row.Spacing * Math.Abs(hand.Scale.X);
        float wholeHand = (HeartGameManager.TricksInDeal - 1) / 2f * slot;
        return Math.Min(posVal / OffsetPerSlot * slot, wholeHand);
    }

    private const float OffsetPerSlot = 160;

    private void ChainEnded(List<CardDescription> list, bool passingCards)
    {
        if (passingCards) PassingChainEnded(list);
        else dealChainsEnded++;
    }

    /// <summary>The person's hand face up at hand scale; the computer seats pick their passes.</summary>
    public void ShowCards()
    {
        if (players.Count > 0)
            foreach (var card in players[0].playerHand)
            {
                card.ShowCard();
                card.Node.LocalScale = new Vector3(HandScale);
            }
        SelectCardsForPlayers();
    }
}
