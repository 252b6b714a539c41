using CardRoom.Whist;
using CardRoom.Whist.Rules;

namespace CardRoom.Tests.Whist.View;

/// <summary>
/// A seat's channel over the rules' model with the test as the referee: the test deals and acts for
/// the other seats; the seat's own decisions go to the model. Every event reaches the seat at once,
/// as this seat may see it: another seat's dealt card and the kitty's without their identity.
/// </summary>
public sealed class ModelChannel(WhistGame game, int seat = 0) : ISeatChannel
{
    public WhistGame Game { get; } = game;
    public int Seat { get; } = seat;
    public List<WhistEvent> Told { get; } = new();
    public List<string> Refusals { get; } = new();

    public event Action<WhistEvent>? Received;
    public event Action<string>? Refused;

    public event Action<SeatSnapshot>? Resynced
    {
        add { }
        remove { }
    }

    public void Send(WhistDecision decision) => Act(Seat, decision);

    public void Deal() => Tell(Game.Deal());

    /// <summary>A decision of any seat, as the referee would take it.</summary>
    public void Act(int seat, WhistDecision decision)
    {
        var outcome = Game.Apply(seat, decision);
        if (!outcome.Accepted)
        {
            if (seat == Seat)
            {
                Refusals.Add(outcome.Refusal!);
                Refused?.Invoke(outcome.Refusal!);
            }
            return;
        }
        Tell(outcome);
    }

    /// <summary>Lets the classic player act for every other seat until this seat is to act or the deal is over.</summary>
    public void OthersAct()
    {
        for (int steps = 0; steps < 200 && !Game.AwaitingDeal && !Game.Over && Game.ToAct != Seat; steps++)
        {
            var decision = ClassicPlayer.Decide(Game.View(Game.ToAct), _ => 0);
            if (decision is null) return;
            int before = Told.Count;
            Act(Game.ToAct, decision);
            if (Told.Count == before && Game.Phase == WhistRules.State.Biding) Act(Game.ToAct, new WhistDecision.Pass());
        }
    }

    private void Tell(WhistOutcome outcome)
    {
        foreach (var e in outcome.Events)
        {
            var shown = e is WhistEvent.CardDealt d && d.Seat != Seat ? d with { Card = RefereeView.Hidden } : e;
            Told.Add(shown);
            Received?.Invoke(shown);
        }
    }
}
