using CardRoom.Contract;
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Shell;
using CardRoom.Whist;
using CardRoom.Whist.Rules;

namespace CardRoom.Tests.Online;

/// <summary>
/// "Play again" at the end of a game at the room's referee's table: the table stays together for a
/// new game, the seats gone round one place, when all people agree; a person who does not (who
/// leaves, or says nothing within the wait) leaves a computer player at the seat.
/// </summary>
public class PlayAgainTests
{
    private static RoomTable PlayedToTheEnd()
    {
        var room = RoomTable.Seat([false, false, true, true], seed: 7);
        foreach (var d in room.Devices)
        {
            RoomReferee.Set(d.Host.World.Store, true);
            d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
        }
        room.Devices[0].Rooms.SetProperties(new Dictionary<string, RoomValue> { [MemberProperties.Ai(3)] = true, [MemberProperties.Ai(4)] = true });
        room.Step();
        room.OpenTable();
        var truth = room.Service.TableOf(RoomTable.RoomName)!;
        Assert.True(room.RunUntil(() => truth.Over && room.Devices.All(d => d.Table.view!.Pending == 0 && ScoreSheet.instence!.GameOver), 1800),
            "the first game did not end on every device");
        return room;
    }

    private static PlayAgainView View(RoomTable.Device d)
    {
        d.Enter();
        return UiControler.instence!.Node.World.AllNodes().Select(n => n.Get<PlayAgainView>()).First(v => v is not null)!;
    }

    [Theory]
    [InlineData("both agree")]
    [InlineData("one leaves")]
    [InlineData("one says nothing")]
    public void Play_again_keeps_the_table_together_with_the_seats_gone_round_and_computers_for_the_absent(string how)
    {
        var room = PlayedToTheEnd();
        var old = room.Service.TableOf(RoomTable.RoomName)!;
        var (first, second) = (room.Devices[0], room.Devices[1]);
        Assert.True(room.RunUntil(() => room.Devices.All(d => { d.Enter(); return d.Host.World.Find(PlayAgainView.ButtonName) is not null; }), 10),
            "the game's end offers no Play again");

        first.Host.Pointer.Tap(first.Host.World.Find(PlayAgainView.ButtonName)!);
        room.Step();
        first.Enter();
        Assert.NotNull(first.Host.World.Find(PlayAgainView.WaitingName)); // waiting for the other person
        Assert.Same(old, room.Service.TableOf(RoomTable.RoomName)); // not before everyone agreed
        if (how == "both agree") View(second).Press();
        else if (how == "one leaves") { second.Enter(); UiControler.instence!.QuitGame(); }
        double wait = how == "one says nothing" ? TableRematch.WaitSeconds + 1 : 2;

        Assert.True(room.RunUntil(() => room.Service.TableOf(RoomTable.RoomName) is { Over: false }, wait), "no new game started");
        var next = room.Service.TableOf(RoomTable.RoomName)!;
        bool secondPlays = how == "both agree";
        // The seats went round one place; a seat whose person did not agree is a computer player's.
        Assert.Equal(old.Members[0], next.Members[1]);
        Assert.Equal(secondPlays ? old.Members[1] : 0, next.Members[2]);
        Assert.Equal(0, next.Members[0]);
        Assert.Equal(0, next.Members[3]);

        // The devices that play open the new table at their next seat, from the room's view, and play it.
        var players = secondPlays ? new[] { first, second } : new[] { first };
        Assert.True(room.RunUntil(() => players.All(d => { d.Enter(); return GameManager.instence is { IsAlive: true, view: not null } t && ScoreSheet.instence!.GameOver == false && persistantmanager.instence!.pNoNow == d.Seat + 1; }), 5),
            "a device did not open the new table at its next seat");
        foreach (var d in players)
        {
            d.Enter();
            Assert.Equal(d.Seat + 1, GameManager.instence!.view!.Seat);
            Assert.True(persistantmanager.instence!.ArtificalPlayers[0], "the seat before the first person's is not a computer's");
        }
        foreach (var d in room.Devices) d.Person = null;
        int[] Hand(int seat) => Enumerable.Range(0, 55).Where(c => (next.Game.Hands[seat] >> c & 1) == 1).ToArray();
        bool Dealt()
        {
            first.Enter();
            var shown = GameManager.CardsIn(GameManager.instence!.players[1]).Select(GameManager.IndexOf).Order().ToArray();
            return Hand(1).Length == 13 && shown.SequenceEqual(Hand(1));
        }
        Assert.True(room.RunUntil(Dealt, 20), "the new game's cards did not come to the first person's new seat");
        if (!secondPlays)
        {
            second.Enter();
            Assert.True(how == "one leaves" ? !second.Rooms.InRoom : ScoreSheet.instence!.GameOver, "the person who did not agree was taken into the new game");
        }
    }
}
