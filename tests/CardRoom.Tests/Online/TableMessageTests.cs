/*
 * Checks the calls that devices at a whist table send each other, first as a catalogue and then in
 * play. The catalogue tests compare each call's name, target and argument kinds with what
 * TableCalls declares and allows. The others seat devices with RoomTable.Seat, usually open the
 * table with OpenTable, and then step frames until messages, a quit or a closing app have reached
 * the other devices. Game objects are found through static instance properties that depend on the
 * current world, so a device must be entered before they are read.
 */
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Tests.Online;

public class TableMessageTests
{
    /// <summary>
    /// Each row is a call name, its target and one letter per argument in order: i for int, b for
    /// bool, s for any other kind. "iiiib" is thus four ints followed by a bool. Changing a call's
    /// signature means changing its row here too.
    /// </summary>
    [Theory]
    [InlineData("SettingsForStartRPC", "all", "i")]
    [InlineData("RandomDistributeRPC", "all", "ii")]
    [InlineData("MutipleMoveCardRPC", "all", "iii")]
    [InlineData("startBiddingRPC", "all", "")]
    [InlineData("BidHighestDeclearedRPC", "all", "iiii")]
    [InlineData("BidWonRPC", "all", "iiii")]
    [InlineData("PassRPC", "all", "b")]
    [InlineData("NotrickBidProcessRPC", "all", "iiiib")]
    [InlineData("Selection1ProcessRPC", "all", "ii")]
    [InlineData("Selection2ProcessRPC", "all", "ii")]
    [InlineData("processForSelectionVipRPC", "all", "")]
    [InlineData("processForStopSelectVioRPC", "all", "i")]
    [InlineData("ExchangeCardProcessRPC", "all", "")]
    [InlineData("MoveCardRPC", "all", "i")]
    [InlineData("LeaveRoomRPC", "all", "")]
    [InlineData("BackToGameRPC", "all", "i")]
    [InlineData("SyncDataRPC", "all", "iiiii")]
    [InlineData("Message", "others", "s")]
    public void The_catalogue_names_each_call_with_its_target_and_argument_kinds(string name, string target, string kinds)
    {
        var call = TableCalls.Find(name)!;
        Assert.Contains(call, TableCalls.All18);
        Assert.Equal(target == "all" ? CallTarget.All : CallTarget.Others, call.Target);
        Assert.Equal(kinds, string.Concat(call.Arguments.Select(a => a.Kind switch { RoomValueKind.Int => "i", RoomValueKind.Bool => "b", _ => "s" })));
    }

    [Fact]
    public void The_catalogue_holds_the_eighteen_calls_once_each_and_every_resync_call_names_the_rejoining_seat_first()
    {
        // Eighteen distinct names rule out a duplicate, which a plain count of the list would not
        // show.
        Assert.Equal(18, TableCalls.All18.Select(c => c.Name).Distinct().Count());
        Assert.All(TableCalls.Resync, c => Assert.Equal(("playerNo", RoomValueKind.Int), (c.Arguments[0].Name, c.Arguments[0].Kind)));
        Assert.All(TableCalls.Every, c => Assert.True(c.Arity <= RoomLimits.MaxArguments));
        // MoveCardRPC takes one int and goes to all, so a bool argument is refused, and so is a
        // valid int sent to the others only.
        Assert.False(TableCalls.Allows("MoveCardRPC", CallTarget.All, [true]));
        Assert.False(TableCalls.Allows("MoveCardRPC", CallTarget.Others, [3]));
        // One character over the text limit is enough for a refusal.
        Assert.False(TableCalls.Allows("Message", CallTarget.Others, [new string('x', RoomLimits.MaxTextLength + 1)]));
        Assert.True(TableCalls.Allows("Message", CallTarget.Others, ["hello"]));
    }

    /// <summary>
    /// Collects the notices a device has on screen together with those still queued in pops,
    /// because a notice may be waiting behind another one when the test looks. Queue slots can be
    /// null and are skipped.
    /// </summary>
    private static List<string> Notices(RoomTable.Device d)
    {
        d.Enter();
        var app = persistantmanager.instence!;
        var shown = d.Host.World.Find("PopupParent")!.Children.Select(n => n.Get<PopUp>()!.text!.Text);
        return shown.Concat(app.pops.Where(p => p is not null).Select(p => p!.str)).ToList();
    }

    [Fact]
    public void A_message_shows_as_a_notice_on_the_other_devices_but_not_on_its_sender()
    {
        var room = RoomTable.Seat([false, false, false, false]);
        room.OpenTable();
        // With four person seats, device 2 sits at seat 2, whose player is named south.
        room.Devices[2].Table.messages.Send(TableCalls.Message, "south chose not to exchange cards");
        room.Run(0.1);
        foreach (var d in room.Devices)
        {
            if (d.Index == 2) Assert.DoesNotContain("south chose not to exchange cards", Notices(d));
            else Assert.Contains("south chose not to exchange cards", Notices(d));
        }
    }

    [Fact]
    public void A_quit_on_one_device_takes_every_device_out_of_the_room_and_back_to_the_menu()
    {
        // Seats 1 and 3 are computers, so there are two devices: device 0 at seat 0 and device 1
        // at seat 2.
        var room = RoomTable.Seat([false, true, false, true]);
        room.OpenTable();
        room.Run(3);
        // Without entering this world first, UiControler.instence would be looked up in whichever
        // world was current before.
        room.Devices[1].Enter();
        UiControler.instence!.QuitGame();
        room.Run(0.5);
        Assert.All(room.Devices, d =>
        {
            Assert.False(d.Rooms.InRoom);
            Assert.True(d.Log.Contains("room Left"));
            d.Enter();
            Assert.Contains(Languages.instence!.GetText("playerLeft"), Notices(d));
        });
        // Leaving the room shows up within half a second, but the return to the menu screen is
        // given five more.
        room.Run(5);
        Assert.All(room.Devices, d => Assert.Equal(CardRoomApp.MenuScreen, d.Host.World.ActiveScreen!.BuildIndex));
        Assert.Empty(room.Service.RoomNames); // the last one out ends the room
    }

    [Fact]
    public void Calls_that_arrive_while_the_table_screen_opens_are_held_and_run_in_order_once_it_is_open()
    {
        var room = RoomTable.Seat([false, false, true, true]);
        var (master, late) = (room.Devices[0], room.Devices[1]);
        master.Rooms.LoadScreenOnAll(CardRoomApp.WhistScreen);
        // Only the master runs: its table opens, makes the message object and announces the deal.
        master.Host.Step();
        master.Host.Step();
        Assert.True(master.Log.Contains("rpc CALLED"));

        late.Host.Step(); // the screen is asked for, and the deal's first call comes with it
        var link = RoomLink.Of(late.Enter());
        Assert.Equal(2, link.HeldCount); // the message object and the deal's set-up
        late.Host.Step(); // the table opens and starts: what was held runs
        Assert.Equal(0, link.HeldCount);
        // Equal dealer seats show that the held set-up call really ran on the late device and was
        // not just dropped from the queue.
        Assert.Equal(master.Table.dealerSeat, late.Table.dealerSeat);
        Assert.NotNull(late.Table.ForRpc);
        Assert.True(late.Log.Contains("rpc RECIEVED"));
    }

    [Fact]
    public void Closing_the_app_at_an_online_table_leaves_the_room_with_the_seat_kept()
    {
        var room = RoomTable.Seat([false, false, true, true]);
        room.OpenTable();
        var quitting = room.Devices[1];
        CardRoomApp.Quit(quitting.Host.World);
        room.Step();
        Assert.False(quitting.Rooms.InRoom);
        // Devices join in order and members are numbered from 1, so device 1 is member 2.
        var seat = room.Devices[0].Rooms.Room!.Member(2)!;
        Assert.False(seat.IsActive); // reserved: the same member can rejoin
        Assert.NotNull(quitting.Rooms.MemberToken);
    }

    [Fact]
    public void The_master_makes_the_room_message_object_and_every_device_has_its_copy()
    {
        var room = RoomTable.Seat([false, false, true, true]);
        // The counter is attached before the table opens, so that state streamed while the message
        // object is being made would be counted too.
        int streamed = 0;
        foreach (var d in room.Devices) d.Rooms.StateStreamed += _ => streamed++;
        room.OpenTable();
        room.Run(1.5);
        var copies = room.Devices.Select(d => d.Table.ForRpc!.Get<photonController>()!).ToArray();
        Assert.All(copies, c => Assert.True(c.start && c.startTimer));
        // The copies share one identity, but only the master, which made the object, owns it.
        Assert.Equal(copies[0].Identity, copies[1].Identity);
        Assert.True(copies[0].IsMine);
        Assert.False(copies[1].IsMine);
        Assert.NotNull(copies[0].CustomeValue);
        Assert.Equal(copies[0].startTime, copies[0].CustomeValue!["StartTime"]);
        // No copy streams its state: each reads from the shared room clock that the table has run about a second.
        Assert.Equal(0, streamed);
        foreach (var (copy, d) in copies.Zip(room.Devices))
        {
            d.Enter();
            // The timer is read from the room clock on demand, so each copy is updated in its own
            // world before its value is checked. The wide range leaves room for the time the table
            // took to start.
            copy.updateTimer();
            Assert.InRange(copy.timerIncrementValue, 0.5, 2);
        }
        Assert.True(room.Devices.All(d => d.Log.Contains("rpc RECIEVED")));
        Assert.True(room.Devices[0].Log.Contains("rpc CALLED"));
    }
}
