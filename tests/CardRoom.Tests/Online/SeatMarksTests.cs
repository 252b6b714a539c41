using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Tests.Online;

/// <summary>
/// Who plays each seat, on the seat plates: the computer mark of computer seats, the "away" mark of
/// a person out of the room, and the notices when a computer player takes a seat past its time to
/// live and when its person takes it back.
/// </summary>
public class SeatMarksTests
{
    /// <summary>The words under a seat's name on the screen of the world entered, or null when none show.</summary>
    internal static string? Mark(int seat)
    {
        var mark = GameManager.instence!.playersCanvas[seat].Find(SeatMarks.MarkName)!;
        return mark.ActiveInHierarchy ? mark.GetChild(0).Get<Label>()!.Text : null;
    }

    [Theory]
    [InlineData(persistantmanager.Lang.English, "computer player")]
    [InlineData(persistantmanager.Lang.Danish, "computerspiller")]
    public void Alone_at_the_table_the_three_computer_seats_carry_the_computer_mark_and_the_person_none(persistantmanager.Lang lang, string words)
    {
        var host = TestApp.WhistTable(computers: true, setup: app => app.lang = lang);
        host.Step();
        Assert.Null(Mark(0));
        Assert.All([1, 2, 3], s => Assert.Equal(words, Mark(s)));
    }

    [Fact]
    public void A_person_away_shows_away_at_once_then_a_computer_player_takes_the_seat_with_a_notice_and_the_person_takes_it_back()
    {
        var room = RoomTable.Seat([false, false, true, true], seed: 4);
        foreach (var d in room.Devices)
        {
            RoomReferee.Set(d.Host.World.Store, true);
            d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
        }
        room.Devices[0].Rooms.SetProperties(new Dictionary<string, RoomValue> { [MemberProperties.Ai(3)] = true, [MemberProperties.Ai(4)] = true });
        room.Step();
        room.OpenTable();
        var (watcher, away) = (room.Devices[0], room.Devices[1]);
        var notices = new HashSet<string>();
        void Watch()
        {
            watcher.Enter();
            foreach (var n in watcher.Host.World.Find("PopupParent")!.Children) notices.Add(n.Get<PopUp>()!.text!.Text);
        }
        Assert.True(room.RunUntil(() => { watcher.Enter(); return Mark(2) == "computer player"; }, 10), "the computer seats carry no mark");
        watcher.Enter();
        Assert.Null(Mark(1));
        Assert.True(room.RunUntil(() => watcher.Table.view!.Pending == 0 && watcher.Table.state == GameManager.State.Biding, 30));

        away.LoseNetwork();
        Assert.True(room.RunUntil(() => { watcher.Enter(); return Mark(1) == "away"; }, 1), "the away mark did not show at once");

        // Past the seat's time to live a computer player plays it, and the others hear so.
        string takenOver = "east is away – a computer player takes the seat";
        Assert.True(room.RunUntil(() => { Watch(); return Mark(1) == "computer player" && notices.Contains(takenOver); },
            GameManager.SeatKeptSeconds + 10), "no computer player took the seat, or no notice said so");
        Assert.True(room.Service.TableOf(RoomTable.RoomName)!.StandIn[1]);

        // The person comes back: the seat is the person's again, and the others hear so.
        away.NetworkBack();
        Assert.True(away.Rooms.ReconnectAndRejoin());
        Assert.True(room.RunUntil(() => { Watch(); return Mark(1) is null && notices.Contains("east is back and plays again"); }, 10),
            "the person did not take the seat back, or no notice said so");
        Assert.False(room.Service.TableOf(RoomTable.RoomName)!.StandIn[1]);
    }
}
