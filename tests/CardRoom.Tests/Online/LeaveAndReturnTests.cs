using CardRoom.Online;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Tests.Online;

/// <summary>
/// At the room's referee's table: "Leave table" ends the game for everyone in any phase, also while
/// the room is out of reach, after a warning that says so; and an app started again after a crash
/// returns to its seat from the menu, the table rebuilt from the seat's view.
/// </summary>
public class LeaveAndReturnTests
{
    private static RoomTable Table(int seed = 6)
    {
        var room = RoomTable.Seat([false, false, true, true], seed);
        foreach (var d in room.Devices)
        {
            RoomReferee.Set(d.Host.World.Store, true);
            d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
        }
        room.Devices[0].Rooms.SetProperties(new Dictionary<string, RoomValue> { [MemberProperties.Ai(3)] = true, [MemberProperties.Ai(4)] = true });
        room.Step();
        room.OpenTable();
        return room;
    }

    private static bool OnMenu(RoomTable.Device d)
    {
        d.Enter();
        return GameManager.instence is null && startController.instance is not null;
    }

    private static string? Notice(HeadlessHost host) =>
        host.World.Find("PopupParent")?.Children.Select(n => n.Get<PopUp>()?.text?.Text).LastOrDefault();

    private static Func<bool> Moment(RoomTable.Device d, string phase) => phase switch
    {
        "dealing" => () => GameManager.CardsIn(d.Table.startingDeck).Count() is > 0 and < 50,
        "bidding" => () => d.Table.state == GameManager.State.Biding && d.Bidding.gamestarted,
        "play" => () => d.Table.state == GameManager.State.PLayable && d.Table.trick.ChildCount is > 0 and < 4,
        "trick look" => () => d.Table.trick.ChildCount == 4,
        _ => throw new ArgumentException(phase),
    };

    [Theory]
    [InlineData("dealing")]
    [InlineData("bidding")]
    [InlineData("play")]
    [InlineData("trick look")]
    public void Leave_table_ends_the_game_for_everyone_in_every_phase(string phase)
    {
        var room = Table();
        var (leaver, other) = (room.Devices[0], room.Devices[1]);
        Assert.True(room.RunUntil(Moment(leaver, phase), 120), $"the table never came to the {phase}");

        leaver.Enter();
        UiControler.instence!.QuitGame();
        room.Step();
        Assert.Null(room.Service.TableOf(RoomTable.RoomName));
        string ended = Languages.instence!.GetText("playerLeft")!;
        Assert.True(room.RunUntil(() => Notice(other.Host) == ended, 2), "the other seat was not told the table ended");
        Assert.True(room.RunUntil(() => OnMenu(leaver) && OnMenu(other), GameManager.LeaveSeconds + 1), "a device stayed at the table");
        // Nothing is left to return to: neither device keeps the seat.
        Assert.All(room.Devices, d => Assert.Null(SeatKeeper.Of(d.Host.World).Held));
        Assert.All(room.Devices, d => Assert.False(d.Rooms.InRoom));
    }

    [Fact]
    public void Leave_table_while_the_room_is_out_of_reach_leaves_at_once_and_the_room_is_told_once_reached()
    {
        var room = Table();
        var (leaver, other) = (room.Devices[1], room.Devices[0]);
        Assert.True(room.RunUntil(Moment(other, "bidding"), 60));
        leaver.LoseNetwork();
        room.Step();

        leaver.Enter();
        UiControler.instence!.QuitGame();
        Assert.True(room.RunUntil(() => OnMenu(leaver), GameManager.LeaveSeconds + 1), "the person could not leave while out of reach");
        Assert.True(SeatReturn.Of(leaver.Host.World).LeavePending);
        Assert.False(SeatReturn.Of(leaver.Host.World).Offered); // a seat being left is not offered back
        Assert.NotNull(room.Service.TableOf(RoomTable.RoomName)); // the room has not heard yet
        other.Enter();
        Assert.False(OnMenu(other));

        // The network comes back and the app reaches the service: it rejoins only to leave.
        leaver.NetworkBack();
        leaver.Rooms.Connect(new RoomConnection(RoomSettings.GameVersion, "test"));
        string ended = Languages.instence!.GetText("playerLeft")!;
        Assert.True(room.RunUntil(() => room.Service.TableOf(RoomTable.RoomName) is null && Notice(other.Host) == ended, 3),
            "the room was not told of the leave");
        Assert.True(room.RunUntil(() => OnMenu(other), GameManager.LeaveSeconds + 1));
        Assert.False(SeatReturn.Of(leaver.Host.World).LeavePending);
        Assert.False(leaver.Rooms.InRoom);
        leaver.Enter();
        Assert.NotEqual(startController.InRoomPanel, startController.instance!.ShownPanel); // no waiting room showed
    }

    [Theory]
    [InlineData(persistantmanager.Lang.English, "The game ends for everyone at the table.")]
    [InlineData(persistantmanager.Lang.Danish, "Spillet slutter for alle ved bordet.")]
    public void The_question_before_leaving_an_online_table_warns_that_the_game_ends_for_everyone(persistantmanager.Lang lang, string warning)
    {
        var room = Table();
        var d = room.Devices[0];
        d.Enter();
        persistantmanager.instence!.lang = lang;
        Languages.instence!.RaiseLanguageChange();
        UiControler.instence!.RestartGame();
        room.Run(0.5);
        d.Enter();
        var label = UiControler.instence!.ExitPanel!.Find("LeaveEndsTable")!;
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal(warning, label.Get<Label>()!.Text);

        // Alone at the table the question says nothing of the others.
        var alone = TestApp.WhistTable();
        UiControler.instence!.RestartGame();
        alone.Run(0.5);
        Assert.False(UiControler.instence!.ExitPanel!.Find("LeaveEndsTable")!.ActiveInHierarchy);
    }

    [Fact]
    public void An_app_started_again_after_a_crash_returns_to_its_seat_from_the_menu_and_plays_on()
    {
        var room = Table(seed: 8);
        var (crashed, other) = (room.Devices[1], room.Devices[0]);
        Assert.True(room.RunUntil(() => other.Table.state == GameManager.State.PLayable && other.Table.trick.ChildCount == 0, 120));
        var store = crashed.Host.Store;
        string seatRoom = store.GetString(SeatKeeper.RoomKey)!, token = store.GetString(SeatKeeper.TokenKey)!;
        crashed.LoseNetwork(); // the app dies with its connection
        room.Step();

        // A new run on the same machine: its store holds the seat; the menu offers the way back.
        var rooms = room.Service.NewClient();
        var again = new HeadlessHost(HeadlessHost.Services(99, rooms: rooms), CardRoomApp.Configure);
        again.Store.SetString(SeatKeeper.RoomKey, seatRoom);
        again.Store.SetString(SeatKeeper.TokenKey, token);
        RoomReferee.Set(again.Store, true);
        again.Open(CardRoomApp.MenuScreen);
        again.Step();
        Assert.Null(again.World.Find(MenuScreen.ReturnButtonName)); // the first start's panels come first
        startController.instance!.switchPanels(startController.MainPanel); // the account check is through
        again.Step();
        var button = again.World.Find(MenuScreen.ReturnButtonName);
        Assert.True(button is not null, "the menu does not offer the way back");

        again.Pointer.Tap(button);
        again.Step();
        // The app reaches the service as a signed-in app's menu does (after the press: the seat is asked for once reached).
        rooms.Connect(new RoomConnection(RoomSettings.GameVersion, "test"));
        var person = new PersonScript(new Random(5)) { Deals = PersonScript.FourDeals };
        bool Step()
        {
            room.Step();
            again.Step();
            if (rooms.InRoom) person.Act(again.World, crashed.Seat);
            again.World.Enter();
            return GameManager.instence is { IsAlive: true, view: not null } t && t.view.Pending == 0 && persistantmanager.instence!.pNoNow == crashed.Seat;
        }
        double until = room.Time + 10;
        while (!Step()) Assert.True(room.Time < until, "the table did not open at the kept seat");

        for (int i = 0; i < 30; i++) Step(); // the cards laid out land
        // The table stands as the referee has it for this seat, and the seat is the person's again.
        var truth = room.Service.TableOf(RoomTable.RoomName)!;
        again.World.Enter();
        var hand = GameManager.CardsIn(GameManager.instence!.players[crashed.Seat]).Select(GameManager.IndexOf).Order().ToArray();
        var held = Enumerable.Range(0, 55).Where(c => (truth.Game.Hands[crashed.Seat] >> c & 1) == 1).ToArray();
        Assert.Equal(held, hand);
        Assert.False(truth.StandIn[crashed.Seat]);
        int before = System.Numerics.BitOperations.PopCount(truth.Game.Hands[crashed.Seat]);
        until = room.Time + 60;
        while (System.Numerics.BitOperations.PopCount(truth.Game.Hands[crashed.Seat]) == before || truth.StandIn[crashed.Seat])
        {
            Step();
            Assert.True(room.Time < until, "the returned person played no card");
        }
    }
}
