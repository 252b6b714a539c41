/*
 * Plays the waiting room on headless devices that share one simulated clock, and checks who gets
 * which seat, when computer players fill the gaps and what a person sees when the service fails. A
 * test mostly adds devices through MenuDevices, calls launcher or menu operations, then steps
 * frames with Run, RunUntil or SecondsUntil before it asserts. The static instances are those of
 * the world entered last, so they are read through a Device, whose Launcher, App and Menu
 * properties enter its world first. Limits in seconds count simulated time, not real time.
 */
using CardRoom.Online;
using CardRoom.Shell;

namespace CardRoom.Tests.Online;

public class MatchmakingTests
{
    /// <summary>How long after its due time a computer seat may be registered: the echo of the master's properties.</summary>
    private const double Echo = 0.1;

    /// <summary>
    /// The time returned is the zero from which callers measure the 4, 8 and 12 seconds. RunUntil
    /// tests its condition before each step, so the clock stands at the first frame that shows the
    /// device in a room.
    /// </summary>
    private static double EnterRandom(MenuDevices room, MenuDevices.Device d)
    {
        d.Launcher.ConnectToRandomRoom();
        Assert.True(room.RunUntil(() => d.Rooms.InRoom, 2), $"device {d.Index} did not enter a room");
        return room.Time;
    }

    [Fact]
    public void A_person_alone_gets_computer_players_at_seats_2_3_4_just_after_4_8_12_seconds_then_the_countdown_and_the_table()
    {
        var room = new MenuDevices(1);
        var d = room.Devices[0];
        double entered = EnterRandom(room, d);
        Assert.True(d.Rooms.IsMaster);
        Assert.Equal(startController.InRoomPanel, d.Panel);
        // Entry and seating are checked apart: the seat's name and pNoNow are read one frame after
        // InRoom turned true.
        room.Step();
        Assert.Equal("person1", d.SeatNames[0]);
        Assert.Equal(0, d.App.pNoNow);

        for (int seat = 1; seat <= 3; seat++)
        {
            int s = seat;
            room.SecondsUntil(() => d.ComputerSeats[s], 20, $"a computer player at seat index {s}");
            double since = room.Time - entered;
            // Each due time counts from entry, not from the previous seat, so delays do not add
            // up: seat index 2 must appear between 8.0 and 8.1 seconds.
            Assert.InRange(since, 4.0 * s, 4.0 * s + Echo);
            Assert.Equal(s, d.App.NoOfArtificalPlayers);
            Assert.Contains(d.SeatNames[s], MenuScreen.ComputerNames);
        }
        // The fourth seat filled: the room closes and the countdown runs 5, 4, 3, 2, 1 to the table.
        Assert.True(room.RunUntil(() => d.Launcher.check, 1));
        double full = room.Time;
        Assert.True(room.RunUntil(() => !d.Rooms.Room!.IsOpen, 0.5), "the full room stayed open");
        var shown = new List<string>();
        Assert.True(room.RunUntil(() =>
        {
            if (room.TableOpenOn(d)) return true;
            string text = d.Launcher.count!.Text;
            // The label keeps its text over many frames, so a text is recorded only when it
            // differs from the last one: 5, 5, 4 gives 5, 4. The count is tested first because an
            // empty list has no last item.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            return false;
        }, 6));
        Assert.InRange(room.Time - full, 5, 5 + Echo);
        Assert.Equal(["5", "4", "3", "2", "1"], shown);
        // A computer seat's record: flag 1 and the pictures of its seat index.
        var app = d.App;
        for (int s = 1; s <= 3; s++)
        {
            Assert.Equal(1, app.players[s]!.flagId);
            Assert.Equal(s, app.players[s]!.picId0);
            Assert.Equal(s, app.players[s]!.picId4);
        }
        Assert.Equal(3, app.NoOfArtificalPlayers);
        Assert.True(app.multiplayer);
    }

    /// <summary>
    /// The due times count from the first person's entry. The second person comes about a second
    /// later and holds index 1 when its 4 seconds are up, so no computer player sits there, yet
    /// indexes 2 and 3 keep their own times.
    /// </summary>
    [Fact]
    public void Two_persons_before_4_seconds_get_no_computer_at_seat_2_and_computers_at_seats_3_and_4_after_8_and_12_seconds()
    {
        var room = new MenuDevices(2);
        var (a, b) = (room.Devices[0], room.Devices[1]);
        double entered = EnterRandom(room, a);
        room.Run(1);
        EnterRandom(room, b);
        Assert.Same(a.Rooms.Room!.Name, b.Rooms.Room!.Name);

        // Both devices must show the seat, so the range checked next also covers the time the
        // change takes to reach the second device.
        room.SecondsUntil(() => a.ComputerSeats[2] && b.ComputerSeats[2], 12, "a computer player at seat index 2");
        Assert.InRange(room.Time - entered, 8, 8 + Echo);
        Assert.False(a.ComputerSeats[1]);
        room.SecondsUntil(() => a.ComputerSeats[3] && b.ComputerSeats[3], 6, "a computer player at seat index 3");
        Assert.InRange(room.Time - entered, 12, 12 + Echo);
        // One second is well inside the five-second countdown, so the seats are still read before
        // the table opens.
        room.Run(1);
        foreach (var d in room.Devices)
        {
            Assert.Equal(["person1", "person2"], d.SeatNames.Take(2));
            Assert.Equal([false, false, true, true], d.ComputerSeats);
        }
        Assert.Equal((0, 1), (a.App.pNoNow, b.App.pNoNow));
        Assert.Equal(room.Devices[0].SeatNames, room.Devices[1].SeatNames);
        // The person's seat carries the avatar parts published with the entry.
        Assert.Equal(2, a.App.players[1]!.picId0);
        Assert.Equal(5, a.App.players[1]!.flagId);
        Assert.True(room.RunUntil(() => room.Devices.All(room.TableOpenOn), 6), "the table did not open on both devices");
    }

    /// <summary>
    /// Member numbers count persons by entry, while seat indexes count places from 0. The computer
    /// player takes index 1 without becoming a member, so the second person is member 2 and sits at
    /// index 2.
    /// </summary>
    [Fact]
    public void A_person_who_enters_after_a_computer_took_seat_2_takes_seat_3_as_member_2()
    {
        var room = new MenuDevices(2);
        var (a, b) = (room.Devices[0], room.Devices[1]);
        EnterRandom(room, a);
        room.SecondsUntil(() => a.ComputerSeats[1], 5, "a computer player at seat index 1");
        room.Run(1);
        EnterRandom(room, b);
        room.Run(1);

        Assert.Equal(2, b.Rooms.Room!.LocalNumber);
        foreach (var d in room.Devices)
        {
            // Only the first three seats are compared. The fourth value is the appended constant,
            // so index 3 is left to the wait further down.
            Assert.Equal([false, true, false, false], d.ComputerSeats.Take(3).Append(false));
            Assert.Equal("person2", d.SeatNames[2]);
        }
        Assert.Equal(2, b.App.pNoNow);
        Assert.Equal(0, a.App.pNoNow);
        // Index 3 is due 12 seconds after the first entry and more than 5 have passed, so a limit
        // of 8 is enough.
        Assert.True(room.RunUntil(() => a.ComputerSeats[3] && b.ComputerSeats[3], 8));
        Assert.Equal(a.SeatNames, b.SeatNames);
    }

    [Fact]
    public void Four_persons_within_4_seconds_get_no_computer_player_and_the_room_closes_once_the_fourth_is_seated()
    {
        var room = new MenuDevices(4);
        foreach (var d in room.Devices) EnterRandom(room, d);
        // Each device keeps its own check flag, so all four are asked before the seats are
        // compared.
        Assert.True(room.RunUntil(() => room.Devices.All(d => d.Launcher.check), 1), "not every device seated four");
        Assert.True(room.RunUntil(() => !room.Devices[0].Rooms.Room!.IsOpen, 0.5), "the full room stayed open");
        foreach (var d in room.Devices)
        {
            Assert.Equal(["person1", "person2", "person3", "person4"], d.SeatNames);
            Assert.Equal(0, d.App.NoOfArtificalPlayers);
            // The persons entered in device order, which is why the seat index equals the device
            // index here.
            Assert.Equal(d.Index, d.App.pNoNow);
        }
        Assert.True(room.RunUntil(() => room.Devices.All(room.TableOpenOn), 6), "the table did not open on every device");
        Assert.All(room.Devices, d => Assert.Equal(d.Index, d.App.pNoNow));
        // A fifth person finds no open room: the random search makes a new one.
        var late = room.Add();
        late.Launcher.ConnectToRandomRoom();
        Assert.True(room.RunUntil(() => late.Rooms.InRoom, 2));
        Assert.NotEqual(room.Devices[0].Rooms.Room?.Name, late.Rooms.Room!.Name);
        Assert.Equal(1, late.Rooms.Room.MemberCount);
        // The flag must also be published in a room that the search itself created. A missing
        // property throws here and cannot pass as 0.
        Assert.Equal(0, late.Rooms.Room.Local!.Property(MemberProperties.Flag)!.Value.AsInt);
    }

    /// <summary>
    /// One launcher call serves both cases: the first device to give a code becomes master of a new
    /// room, and the next one with that code becomes its second member. The third device gives
    /// another code to show that codes keep rooms apart.
    /// </summary>
    [Fact]
    public void A_private_code_typed_first_creates_the_room_and_typed_again_joins_it()
    {
        var room = new MenuDevices(3);
        var (a, b, c) = (room.Devices[0], room.Devices[1], room.Devices[2]);
        a.Launcher.NameroomCustom!.Text = "7531";
        a.Launcher.ConnectToCustomRoom();
        Assert.True(room.RunUntil(() => a.Rooms.InRoom, 2));
        Assert.True(a.Rooms.IsMaster);
        Assert.Equal("7531", a.Rooms.Room!.Name);
        Assert.True(a.App.customRoom);

        // The spaces around the code must not count, or this device would end up in a room of its
        // own.
        b.Launcher.NameroomCustom!.Text = " 7531 ";
        b.Launcher.ConnectToCustomRoom();
        c.Launcher.NameroomCustom!.Text = "2468";
        c.Launcher.ConnectToCustomRoom();
        Assert.True(room.RunUntil(() => b.Rooms.InRoom && c.Rooms.InRoom, 2));
        Assert.Equal("7531", b.Rooms.Room!.Name);
        Assert.Equal(2, b.Rooms.Room.MemberCount);
        Assert.False(b.Rooms.IsMaster);
        Assert.Equal("2468", c.Rooms.Room!.Name);
        Assert.Equal(0, b.Rooms.Room.Local!.Property(MemberProperties.Flag)!.Value.AsInt);
        // A private room is not offered to a random search or in the lobby's list.
        var d = room.Add();
        // Add returns only once the new device waits in the lobby, and both private rooms still
        // have members, so the empty list is not due to a missing connection or to closed rooms.
        Assert.Empty(d.RoomList.roomListEntries);
    }

    [Fact]
    public void An_empty_code_shows_the_notice_and_sends_nothing()
    {
        var room = new MenuDevices(1);
        var a = room.Devices[0];
        a.Launcher.NameroomCustom!.Text = "  ";
        a.Launcher.ConnectToCustomRoom();
        // Half a second gives a request, had one been sent, time to show as a room entered or a
        // lobby left.
        room.Run(0.5);
        Assert.False(a.Rooms.InRoom);
        Assert.Equal(RoomSettings.LobbyName, a.Rooms.Lobby);
        // Languages.instence is read directly below, so this device's world has to be entered
        // first.
        a.Enter();
        var notices = a.Host.World.Roots.SelectMany(r => r.Descendants()).Where(n => n.Name == "Notice").SelectMany(n => n.Descendants());
        Assert.Contains(notices, n => n.Get<CardRoom.Platform.Widgets.Label>()?.Text == Languages.instence!.GetText("enterRoomCode"));
    }

    [Fact]
    public void A_member_who_leaves_the_waiting_room_does_not_stop_the_seating_of_the_others()
    {
        var room = new MenuDevices(3);
        var (a, b, c) = (room.Devices[0], room.Devices[1], room.Devices[2]);
        EnterRandom(room, a);
        EnterRandom(room, b);
        room.Run(0.2);
        b.Launcher.LeaveRoom();
        Assert.Equal(startController.MainPanel, b.Panel);
        room.Run(0.2);
        EnterRandom(room, c);
        // The last computer player is due 12 seconds after the first entry, so 16 leave a margin.
        Assert.True(room.RunUntil(() => a.Launcher.check && c.Launcher.check, 16), "the seating stopped");
        Assert.Equal(a.SeatNames, c.SeatNames);
        Assert.Contains("person3", c.SeatNames);
        // The test does not fix which seat the later person gets, only that pNoNow agrees with the
        // place of the name in the list.
        Assert.Equal(Array.IndexOf(c.SeatNames, "person3"), c.App.pNoNow);
        Assert.True(room.RunUntil(() => room.TableOpenOn(a) && room.TableOpenOn(c), 6));
    }

    /// <summary>
    /// The first three persons take indexes 0, 1 and 2. The second leaves and the fourth takes
    /// index 1, so seat order is now a, d, c while entry order is a, c, d. Code that derived seats
    /// from entry order would credit decisions to the wrong person.
    /// </summary>
    [Fact]
    public void A_seat_given_up_and_taken_by_a_later_person_is_that_persons_at_the_table_on_every_device()
    {
        var room = new MenuDevices(4);
        var (a, b, c, d) = (room.Devices[0], room.Devices[1], room.Devices[2], room.Devices[3]);
        EnterRandom(room, a);
        EnterRandom(room, b);
        EnterRandom(room, c);
        b.Launcher.LeaveRoom();
        room.Run(0.2);
        // The later person takes the freed second seat: the seats are no longer in the order of entry.
        EnterRandom(room, d);
        // Up to 12 seconds of seating and 5 of countdown fit in the 20.
        Assert.True(room.RunUntil(() => room.TableOpenOn(a) && room.TableOpenOn(c) && room.TableOpenOn(d), 20), "the table did not open");
        var playing = new[] { a, c, d };
        Assert.Equal((0, 2, 1), (a.App.pNoNow, c.App.pNoNow, d.App.pNoNow));
        Assert.All(playing, x => Assert.Equal(a.SeatNames, x.SeatNames));
        Assert.All(playing, x => Assert.DoesNotContain(x.Log.Lines, l => l.Text.StartsWith("seats do not match")));

        // Every device takes every person's decisions as coming from that person's seat: a whole deal is played alike.
        var persons = playing.ToDictionary(x => x, x => new PersonScript(new Random(x.Index)));
        var ended = playing.ToDictionary(x => x, _ => (string?)null);
        foreach (var x in playing)
        {
            var device = x;
            device.Enter();
            // Only the first deal's picture is kept, so a device that is already further on cannot
            // overwrite it while the others finish.
            CardRoom.Whist.Scoring.instence!.DealEnded += deal => ended[device] ??= RoomTable.Picture(device.Host.World, deal);
        }
        Assert.True(room.RunUntil(() =>
        {
            // The condition runs before every step, so each person gets one chance to act per
            // frame. Act returns at once unless the table waits for that seat, and without Deals
            // the script passes every bid.
            foreach (var x in playing) persons[x].Act(x.Enter(), x.App.pNoNow);
            return ended.Values.All(p => p is not null);
        }, 400), "the first deal did not end on every device");
        // One distinct picture among three means that the deal ended alike on all three devices.
        Assert.Single(ended.Values.Distinct());
        Assert.All(playing, x => Assert.DoesNotContain(x.Log.Lines, l => l.Text.StartsWith("table call refused")));
    }

    [Fact]
    public void The_online_button_waits_for_the_lobby_and_then_opens_the_online_menu()
    {
        var host = new CardRoom.Platform.Headless.HeadlessHost(7, configure: CardRoomApp.Configure);
        host.Open(CardRoomApp.MenuScreen);
        host.World.Enter();
        // The login flag and token are set just as MenuDevices.Add sets them, so being signed out
        // cannot be the reason why the panel stays.
        persistantmanager.instence!.logedIn = true;
        host.Store.SetString(CardRoom.Account.DataBaseHandler.TokenKey, "s3cr3t");
        startController.instance!.switchPanels(startController.MainPanel);
        startController.instance!.MultiPlayer();
        host.Run(0.2);
        Assert.Equal(startController.MainPanel, startController.instance!.ShownPanel);
        Assert.False(persistantmanager.instence!.multiplayer);

        var room = new MenuDevices(1);
        var d = room.Devices[0];
        d.Menu.MultiPlayer();
        Assert.Equal(startController.OnlinePanel, d.Panel);
        Assert.True(d.App.multiplayer);
    }

    [Fact]
    public void When_the_service_goes_while_waiting_the_person_is_told_and_goes_back_to_the_menu()
    {
        var room = new MenuDevices(1);
        var d = room.Devices[0];
        EnterRandom(room, d);
        // With the network unreachable the launcher's own retries fail, so the loss lasts until
        // the test ends it.
        d.Network.IsReachable = false;
        d.Rooms.DropConnection();
        room.Run(0.2);
        Assert.True(d.Launcher.ServiceGone!.ActiveSelf);
        Assert.Contains(d.Log.Lines, l => l.Text == "/Launcher:Disconnected" && l.Level == CardRoom.Platform.LogLevel.Error);
        d.Launcher.LeaveRoom();
        Assert.Equal(startController.MainPanel, d.Panel);
        Assert.False(d.Launcher.ServiceGone!.ActiveSelf);
        // Once the network is back the launcher reconnects by itself and waits in the lobby again.
        d.Network.IsReachable = true;
        Assert.True(room.RunUntil(() => d.Rooms.Lobby == RoomSettings.LobbyName, PhotonLauncher.RetrySeconds * 3));
    }

    [Theory]
    [InlineData(persistantmanager.Lang.English, "Reconnecting to the game service…")]
    [InlineData(persistantmanager.Lang.Danish, "Forbinder igen til spilserveren…")]
    public void With_the_service_down_one_line_in_the_persons_language_says_so_however_often_it_is_tried(persistantmanager.Lang lang, string said)
    {
        var room = new MenuDevices(1);
        var d = room.Devices[0];
        Assert.Equal("Ready to play", d.Launcher.ddebug!.Text);
        // The language is set before the connection drops, so that the message is already made in
        // it.
        d.App.lang = lang;
        d.Network.IsReachable = false;
        d.Rooms.DropConnection();
        // The extra half second carries the clock past the moment the fourth try is due.
        room.Run(PhotonLauncher.RetrySeconds * 4 + 0.5); // four tries in vain
        Assert.Equal(said, d.Launcher.ddebug!.Text);
        Assert.Equal(said, d.Launcher.feedbackText!.Text);
        d.Menu.CustomRoom();
        d.Launcher.NameroomCustom!.Text = "table7";
        d.Launcher.ConnectToCustomRoom();
        room.Run(PhotonLauncher.RetrySeconds * 2);
        // A line break would mean that messages were appended to each other instead of replaced.
        Assert.DoesNotContain("\n", d.Launcher.feedbackText!.Text);
        Assert.DoesNotContain("Disconnected", d.Launcher.feedbackText!.Text);
    }

    /// <summary>
    /// Disconnect is the device's own choice and is logged as Info, while DropConnection in the
    /// tests above stands for a loss and is logged as Error. Two retry periods pass so that an
    /// automatic reconnection would show.
    /// </summary>
    [Fact]
    public void A_connection_the_device_closes_itself_is_no_failure_and_stays_closed()
    {
        var room = new MenuDevices(1);
        var d = room.Devices[0];
        d.Rooms.Disconnect();
        room.Run(PhotonLauncher.RetrySeconds * 2);
        Assert.Contains(d.Log.Lines, l => l.Text == "/Launcher:Disconnected" && l.Level == CardRoom.Platform.LogLevel.Info);
        Assert.DoesNotContain(d.Log.Lines, l => l.Level == CardRoom.Platform.LogLevel.Error);
        Assert.False(d.Rooms.IsConnected); // not connected again behind the person's back
    }
}
