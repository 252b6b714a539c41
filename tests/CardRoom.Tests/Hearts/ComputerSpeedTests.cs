/*
 * Times one computer seat's move under three speed settings, by placing the table one card into a
 * trick with seat 1 to play and measuring game time from StartTurns until the turn counter reaches
 * 2.
 */
using CardRoom.Hearts;
using CardRoom.Shell;

namespace CardRoom.Tests.Hearts;

public class ComputerSpeedTests
{
    [Theory]
    [InlineData(ComputerPlayerSettings.Speed.Slow, 1.0)]
    [InlineData(ComputerPlayerSettings.Speed.Normal, 0.5)]
    [InlineData(ComputerPlayerSettings.Speed.Fast, 0.2)]
    public void A_computer_seats_card_takes_the_rules_time_times_the_speed_setting(ComputerPlayerSettings.Speed speed, double seconds)
    {
        var table = HeartsTable.Open(seed: 25);
        // The setting is stored before Reopen, so the screen that is timed is built with it
        // already in place.
        ComputerPlayerSettings.SetSpeed(table.World.Store, speed);
        table.Reopen();
        table.RunUntilHandsArrived();
        var game = table.Game;
        table.GiveHand(1, "C9 D4");
        var lead = table.Card("C3");
        lead.player = 0;
        game.selection = true;
        game.gameHand = [lead];
        game.leadingCard = lead;
        game.currentTurnValue = 1;
        game.CurrentPlayerIndex = 1;

        double start = table.Host.Time;
        table.Deck.StartTurns();
        Assert.True(table.Host.RunUntil(() => game.currentTurnValue == 2, 3));

        // The 1e-9 absorbs floating-point rounding, and the upper bound leaves one and a half
        // frames of slack.
        Assert.InRange(table.Host.Time - start, seconds - 1e-9, seconds + 1.5 * table.Host.Frame);
        Assert.Equal(DeckSpawner.MoveSeconds, table.Deck.MoveSecondsFor(0)); // the person's cards keep the rules' pace
    }
}
