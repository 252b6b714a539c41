using System.Runtime.CompilerServices;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>A trick as it was played: who led, the cards in play order, who took it.</summary>
public sealed record PlayedTrick(int Leader, int[] Cards, int Winner);

// Trick play: a card must follow the lead (the holder of the called ace plays it to a lead of its
// suit); the fourth card completes the trick and its winner leads the next; the deal ends after the
// 13th trick, or as soon as a no-trick game is decided.
public sealed partial class WhistGame
{
    /// <summary>The trick in play, in play order.</summary>
    public IReadOnlyList<int> Trick => trick;
    public int TrickLeader { get; private set; }
    /// <summary>The suit led to the trick in play, or last led (the table's cardtypeFortheRound).</summary>
    public int LedSuit { get; private set; }
    public IReadOnlyList<PlayedTrick> TricksPlayed => tricksPlayed;
    /// <summary>The rules of a trick for this deal's trump, called ace and numbers.</summary>
    public TrickRules? Rules { get; private set; }

    private readonly List<int> trick = new(4);
    private readonly List<PlayedTrick> tricksPlayed = new(HandSize);

    public int TricksOf(int seat) => IsSeat(seat) ? TricksOfDeal[seat, DealNumber] : 0;

    private void ResetTricks()
    {
        trick.Clear();
        tricksPlayed.Clear();
        tricksSeen = null;
        Rules = null;
        for (int s = 0; s < 4; s++) TricksOfDeal[s, DealNumber] = 0;
    }

    private void StartTricks(int leader)
    {
        Rules = new TrickRules(Trump, PartnerAce, Numbers);
        TrickLeader = leader;
        SetTurn(leader);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private string? CheckPlay(int card)
    {
        if (Phase != State.PLayable || exchangeRunning || Rules is null) return "not playing a trick now";
        if (card is < 0 or >= Cards || (Hands[ToAct] & TrickRules.Bit(card)) == 0) return $"card {card} is not in seat {ToAct}'s hand";
        if (trick.Count > 0 && (Rules.Legal(Hands[ToAct], LedSuit) & TrickRules.Bit(card)) == 0) return "the card does not follow the lead";
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PlayCard(int card)
    {
        int seat = ToAct;
        Hands[seat] &= ~TrickRules.Bit(card);
        if (trick.Count == 0)
        {
            TrickLeader = seat;
            LedSuit = TrickRules.SuitOf(card);
        }
        trick.Add(card);
        if (card == PartnerAce && Numbers[card] == 14) PartnerRevealed = true;
        events.Add(new WhistEvent.CardPlayed(seat, card));
        if (trick.Count < 4)
        {
            SetTurn(StepUp(seat));
            return;
        }
        var cards = trick.ToArray();
        int w = (TrickLeader + Rules!.Winner(cards)) & 3;
        trick.Clear();
        tricksPlayed.Add(new PlayedTrick(TrickLeader, cards, w));
        TricksOfDeal[w, DealNumber]++;
        events.Add(new WhistEvent.TrickWon(w, cards));
        ToAct = w;
        if (CheckScores(allPlayed: tricksPlayed.Count == HandSize)) return;
        TrickLeader = w;
        SetTurn(w);
    }
}
