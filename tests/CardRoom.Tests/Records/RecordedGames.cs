using CardRoom.Shell;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;

namespace CardRoom.Tests.Records;

/// <summary>Games played on the model with their records kept, and what was seen while they were played.</summary>
internal static class RecordedGames
{
    public sealed record Played(GameRecord Record, WhistGame Game, List<WhistEvent.TrickWon> Tricks);

    /// <summary>A whole game the referee plays with computer players, its record kept as the simulation keeps it; the tricks of every deal as they were won.</summary>
    public static Played Refereed(int seed, bool strong = false)
    {
        SeatPlayer[] players = strong
            ? [new CardRoom.Whist.Strong.StrongSeat(2, 2_000), ClassicSeat.Instance, new CardRoom.Whist.Strong.StrongSeat(2, 2_000), ClassicSeat.Instance]
            : [ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance];
        var levels = players.Select(p => p is ClassicSeat ? ComputerPlayerSettings.Level.Classic : ComputerPlayerSettings.Level.Strong).ToArray();
        var draws = new Random(seed);
        var game = new WhistGame(WhistTableScreen.ContractTables, draws);
        var recorder = new GameRecorder(SimulationRecords.Seats(levels), DateTimeOffset.UnixEpoch, seed);
        var recording = new RecordingSeats(players, recorder);
        var referee = new WhistReferee(game, draws, recording.Players);
        recording.Attach(referee);
        var tricks = new List<WhistEvent.TrickWon>();
        referee.Stepped += events => tricks.AddRange(events.OfType<WhistEvent.TrickWon>());
        Assert.True(referee.PlayToEnd());
        return new Played(recorder.Build(game), game, tricks);
    }

    /// <summary>A game driven step by step with classic decisions, left after the given number of decisions.</summary>
    /// <remarks>keeper: also handed every step, as the table hands them to it in single play.</remarks>
    public static (GameRecord Record, WhistGame Game) Left(int seed, int decisions, SinglePlayRecords? keeper = null)
    {
        var draws = new Random(seed);
        var game = new WhistGame(WhistTableScreen.ContractTables, draws);
        var recorder = new GameRecorder(
            [new("Ann", RecordedSeat.Person), new("player2", RecordedSeat.Classic), new("player3", RecordedSeat.Classic), new("player4", RecordedSeat.Classic)],
            DateTimeOffset.UnixEpoch);
        double time = 0;
        for (int n = 0; n < decisions && !game.Over;)
        {
            if (game.AwaitingDeal)
            {
                var dealt = game.Deal().Events;
                recorder.Observe(dealt);
                keeper?.Observe(dealt);
                time += 10;
                continue;
            }
            int seat = game.ToAct;
            var decision = ClassicPlayer.Decide(game.View(seat), k => draws.Next(0, k))!;
            time += 1;
            var outcome = game.Apply(seat, decision, time);
            if (!outcome.Accepted) outcome = game.Apply(seat, decision = new WhistDecision.Pass(), time);
            Assert.True(outcome.Accepted, outcome.Refusal);
            recorder.Decided(seat, decision, time);
            recorder.Observe(outcome.Events);
            keeper?.Decided(seat, decision, time);
            keeper?.Observe(outcome.Events);
            n++;
        }
        return (recorder.Build(game), game);
    }
}
