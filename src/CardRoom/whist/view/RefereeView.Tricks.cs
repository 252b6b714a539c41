using CardRoom.Platform;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

// The trick play on the screen: a played card flies to its seat's spot (a face-down card of another
// seat takes the played card's identity first), a full trick is looked at, then goes to the winner
// the referee names; a deal's points fill the results, and the game's end shows its banner.
public sealed partial class RefereeView
{
    /// <summary>Raised when the game is over, with the referee's totals (the table keeps its record then).</summary>
    public event Action<int[]>? GameEnded;

    private double CardPlayed(WhistEvent.CardPlayed p)
    {
        if (table.HandOf(p.Seat) is not { } hand) return 0;
        var node = Identities.Bring(p.Card, hand);
        Identities.Know(p.Card);
        if (node?.Get<CardHolder>()?.card is not { } card) return 0;
        if (node.Parent != hand) table.World.Log.Warning($"card {p.Card} played by seat {p.Seat} was not in its hand here");
        table.ShowPlayedCard(card, p.Seat);
        return table.trick.ChildCount >= 4 ? table.TrickLook : 0;
    }

    private void TrickWon(WhistEvent.TrickWon w)
    {
        if (!WhistRules.IsSeat(w.Seat)) return;
        table.ShowTrickWon(w.Seat);
    }

    private void DealScored(WhistEvent.DealScored s)
    {
        if (Scoring.instence is not { } scoring) return;
        int deal = Math.Clamp(s.Deal, 0, scoring.NoOfRounds);
        scoring.roundNo = deal;
        for (int seat = 0; seat < 4 && seat < s.Points.Length && seat < s.Tricks.Length; seat++)
        {
            scoring.playerstrick[seat, deal] = s.Tricks[seat];
            scoring.totalScores[seat, deal] = s.Points[seat];
        }
        if (nobodyBid)
        {
            scoring.AddTextinResults(Bidding.NobodyBidText);
            scoring.iAmWinner = false;
        }
        else
        {
            scoring.iAmWinner = Seat < s.Points.Length && s.Points[Seat] >= 0;
            scoring.FillUpLists();
        }
        table.World.Log.Info($"deal {deal + 1} scored: {string.Join(",", s.Points)}");
        scoring.GameEnding();
    }

    private void GameOver(WhistEvent.GameOver g)
    {
        table.World.Log.Info($"game over: {string.Join(",", g.Totals)}");
        GameEnded?.Invoke(g.Totals);
    }
}
