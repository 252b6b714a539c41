/*
 * Plays tables through RoomTable with the referee setting switched on in every device's store,
 * then compares what the devices show with the room service's own table. The setting is written
 * before OpenTable, and the first test checks that the opened table then carries a
 * RoomSeatChannel. One test runs a whole game with scripted persons, the other has a person quit
 * during the bidding.
 */
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Whist;
using CardRoom.Whist.Rules;

namespace CardRoom.Tests.Online;

/// <summary>
/// The online table as the view of the room's referee: the same table screens, only another channel
/// (RoomSeatChannel over the loopback room, which hosts the room service's referee). Each device
/// shows what its seat is told, and every device ends with the referee's scores.
/// </summary>
public class RoomRefereeTableTests
{
    [Theory]
    [InlineData(new[] { false, true, false, true }, 3)]
    [InlineData(new[] { false, false, false, false }, 5)]
    public void Devices_that_view_the_rooms_referee_play_a_whole_game_each_told_only_its_own_cards(bool[] computerSeats, int seed)
    {
        var room = RoomTable.Seat(computerSeats, seed);
        foreach (var d in room.Devices)
        {
            RoomReferee.Set(d.Host.World.Store, true);
            d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
        }
        room.OpenTable();
        // One list for each device, filled from the subscription below on: what a channel raised
        // while the table was opening is not in it.
        var told = room.Devices.Select(_ => new List<WhistEvent>()).ToArray();
        foreach (var d in room.Devices)
        {
            var channel = Assert.IsType<RoomSeatChannel>(d.Table.view!.Channel);
            channel.Received += told[d.Index].Add;
        }
        var truth = room.Service.TableOf(RoomTable.RoomName)!;

        // The limit is 1800 seconds of the first device's host clock, not of real time. A device
        // counts as finished only when its view has nothing pending and its own channel told
        // GameOver, so the scores below are not read too early.
        bool over = room.RunUntil(() =>
        {
            room.Service.Pump();
            return truth.Over && room.Devices.All(d => d.Table.view!.Pending == 0 && told[d.Index].Any(e => e is WhistEvent.GameOver));
        }, 1800);

        Assert.True(over, "the game did not end on every device");
        foreach (var d in room.Devices)
        {
            Assert.Equal(truth.Game.Totals, d.Scoring.totalPlayersScores.Select(t => (int)t).ToArray());
            Assert.All(told[d.Index].OfType<WhistEvent.CardDealt>().Where(e => e.Seat != d.Seat), e => Assert.Equal(WhistEvent.Hidden, e.Card));
            Assert.True(d.Person!.Played > 0, $"device {d.Index} played no card");
            Assert.DoesNotContain(d.Log.Lines, l => l.Text.StartsWith("table call refused") || l.Text.StartsWith("decision refused") || l.Text.StartsWith("the referee seats"));
        }
    }

    [Fact]
    public void A_person_who_leaves_the_rooms_table_ends_the_game_for_every_device()
    {
        var room = RoomTable.Seat([false, true, false, true], seed: 4);
        foreach (var d in room.Devices) RoomReferee.Set(d.Host.World.Store, true);
        room.OpenTable();
        Assert.True(room.RunUntil(() => room.Devices.All(d => d.Table.state == CardRoom.Whist.GameManager.State.Biding), 30), "the bidding did not open");

        // Seats 1 and 3 are computer seats, so the second device sits at seat 2. Its world is
        // entered first because instence is read from the current world.
        var leaver = room.Devices[1];
        leaver.Enter();
        CardRoom.Whist.UiControler.instence!.QuitGame();

        Assert.True(room.RunUntil(() => room.Devices.All(d => { d.Enter(); return CardRoom.Whist.GameManager.instence is null; }), 30),
            "a device stayed at the table");
    }
}
