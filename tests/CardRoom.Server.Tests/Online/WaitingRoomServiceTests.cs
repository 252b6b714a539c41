/*
 * Checks the rules the server keeps for a waiting room: when computer players sit down, when the
 * table starts, who may start it early, what the room list says and which requests are refused.
 * The device cases act through the launcher or the room client and read the result from
 * Rooms.Room.Waiting, the launcher's texts or the opened table. The refusal case uses a raw member
 * instead, which calls the hub directly and can send values of its own choosing. Times are
 * compared with other times in the same waiting state, so the test machine's clock plays no part
 * in them.
 */
using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Server.Tests.Rooms;
using CardRoom.Shell;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Server.Tests.Online;

/// <summary>The waiting room as the room grain runs it, on the grain's own clock, seen by real clients.
/// Each case is a class of its own, so the cases run side by side, each on a server of its own.</summary>
public static class WaitingRoomServiceTests
{
    /// <summary>
    /// Devices and raw members of one case get the same value, so a case calls this once and passes
    /// the result on.
    /// </summary>
    private static string Region() => "seating-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>How late after its time the grain's timer may bring a computer player on a loaded machine.</summary>
    private const double Slack = 3;

    public sealed class FillTimes(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task A_person_alone_gets_computer_players_just_after_4_8_and_12_seconds_of_the_room_and_the_table_5_seconds_after_the_fourth()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            var d = await worlds.Add();
            d.Launcher!.ConnectToRandomRoom();
            // The pattern fails while the room, its waiting state or the start time is null, so
            // the wait goes on until all three are there.
            await worlds.Until(() => d.Rooms.Room?.Waiting is { StartsAt: not null }, "the four seats taken");

            var waiting = d.Rooms.Room!.Waiting!;
            Assert.Equal(d.Account.UserName, waiting.Seats[0]!.Name);
            Assert.Equal(d.Account.UserName, waiting.MakerName);
            // Seat s is due 4 × s seconds after the room was made, so seat 2 must come after 8 and
            // by 11 seconds. InRange includes its ends, and the tiny amount added to the lower one
            // rules out exactly 8.
            for (int s = 1; s <= 3; s++)
            {
                var seat = waiting.Seats[s]!;
                Assert.True(seat.Computer);
                Assert.Contains(seat.Name, MenuScreen.ComputerNames);
                // Counted on the grain's clock from the room's making: strictly after 4, 8 and 12 s.
                Assert.InRange(seat.Since - waiting.Created, 4.0 * s + 1e-9, 4.0 * s + Slack);
            }
            // The start is counted from the last computer player's actual arrival, not its due
            // time: if it sat down at 12.4, the table starts at 17.4. Six decimals absorb
            // floating-point rounding.
            Assert.Equal(waiting.Seats[3]!.Since + 5, waiting.StartsAt!.Value, 6);
            // The countdown reads the grain's time; the table opens by itself on the device.
            await worlds.Until(() => d.Table is not null, "the table open");
            Assert.Equal([false, true, true, true], d.App.ArtificalPlayers.Take(4));
            Assert.Equal(0, d.Seat);
        }
    }

    public sealed class StartNow(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task A_private_room_that_waits_for_friends_never_fills_until_its_maker_presses_Start_now()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            var (maker, friend) = (await worlds.Add(), await worlds.Add());
            await worlds.Befriend();
            // Has to be set before connecting, since it decides how the room being made will fill.
            maker.Launcher!.waitForFriends = true;
            maker.Launcher.NameroomCustom!.Text = "friends";
            maker.Launcher.ConnectToCustomRoom();
            // The maker must be in first, so that the friend typing the same code joins this room
            // and does not become its maker.
            await worlds.Until(() => maker.Rooms.InRoom, "the maker in its room");
            maker.World.Enter();
            friend.Launcher!.NameroomCustom!.Text = "friends";
            friend.Launcher.ConnectToCustomRoom();
            // The two halves come from different clients: the friend knows it is in, and the maker
            // has been told of the second seat.
            await worlds.Until(() => friend.Rooms.InRoom && maker.Rooms.Room!.Waiting!.Taken == 2, "the friend seated");

            // Long past the computer players' times, nobody has been added.
            await Task.Delay(TimeSpan.FromSeconds(5));
            // Gives the devices time to take in what the server sent during the delay, before
            // their state and screens are read.
            await worlds.Run(0.5);
            Assert.Equal(2, maker.Rooms.Room!.Waiting!.Taken);
            maker.World.Enter();
            Assert.True(maker.Launcher.StartNowButton!.ActiveSelf);
            friend.World.Enter();
            Assert.False(friend.Launcher.StartNowButton!.ActiveSelf);
            // Four seats less the two taken gives the 2 in the text.
            Assert.StartsWith("Waiting for 2 more players", friend.Launcher.waitingText!.Text);
            Assert.Contains(maker.Account.UserName, friend.Launcher.makerText!.Text);

            // Only the maker's press counts.
            friend.Rooms.StartNow();
            // The call above is not awaited, so time must pass before a start time that is still
            // null can show that it had no effect.
            await worlds.Run(1);
            Assert.Null(friend.Rooms.Room!.Waiting!.StartsAt);
            maker.World.Enter();
            maker.Launcher.StartNow();
            await worlds.Until(() => maker.Table is not null && friend.Table is not null, "the table open on both devices");
            // People keep the first two seats in the order they came, and Start now gives the
            // other two to computer players.
            Assert.All(worlds.Devices, d => Assert.Equal([false, false, true, true], d.App.ArtificalPlayers.Take(4)));
            Assert.Equal((0, 1), (maker.Seat, friend.Seat));
        }
    }

    public sealed class RoomList(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task The_room_list_names_the_people_and_counts_the_computer_seats()
        {
            await using var worlds = new NetworkedWorlds(fixture.Server.Url, Region());
            // The third device never enters a room, so it stays where the room list is shown.
            var (a, b, lister) = (await worlds.Add(), await worlds.Add(), await worlds.Add());
            a.Launcher!.ConnectToRandomRoom();
            await worlds.Until(() => a.Rooms.InRoom, "the first in a room");
            b.Launcher!.ConnectToRandomRoom();
            await worlds.Until(() => b.Rooms.InRoom, "the second in the room");
            var name = a.Rooms.Room!.Name;

            // Enters the lister's world on each call, because the static manager must be the
            // lister's when it is read. A room not listed yet gives an empty string, which just
            // keeps the wait going.
            string Row()
            {
                lister.World.Enter();
                var rows = CustomRoomManager.instence!.roomListEntries;
                return rows.TryGetValue(name, out var row) ? row.Get<RoomListEntry>()!.RoomPeopleText!.Text : "";
            }
            // The comparison is exact, so this wait has to see the row before a computer player
            // sits down and lengthens the text.
            await worlds.Until(() => Row() == $"{a.Account.UserName}, {b.Account.UserName}", "both people named in the list");
            await worlds.Until(() => Row() == $"{a.Account.UserName}, {b.Account.UserName} + 1 computer player", "the computer seat in the list");
        }
    }

    public sealed class Refusals(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
    {
        [Fact]
        public async Task An_unknown_fill_is_refused_and_a_room_that_is_no_table_has_no_waiting_room_to_start()
        {
            string region = Region();
            await using var member = await RawMember.Connect(fixture.Server.Url, region, "raw");
            var odd = RawMember.TableOptions();
            odd.Fill = 9;
            // The refusal reaches the client as a HubException, and the same connection goes on to
            // make the next rooms.
            await Assert.ThrowsAsync<HubException>(() => member.Create("odd", options: odd));

            var plain = await member.Create("plain");
            Assert.Equal(JoinRefusal.None, plain.Refusal);
            // Made without table options, the room is created normally but has no waiting state,
            // which is why the start call after it must fail.
            Assert.Null(plain.Room!.Waiting);
            await Assert.ThrowsAsync<HubException>(() => member.Connection.InvokeAsync(RoomWire.StartNow));
            // The member gives up the plain room before making the table on the same connection.
            await member.Connection.InvokeAsync(RoomWire.LeaveRoom, false);

            var table = RawMember.TableOptions();
            // Fill travels as a plain number, hence the cast, and hence the chance above to send
            // one that is not known.
            table.Fill = (int)CardRoom.Online.Waiting.TableFill.Friends;
            var made = await member.Create("table", options: table);
            Assert.Equal(member.UserName, made.Room!.Waiting!.Seats[0].Name);
            // The maker is recorded by the member number that the create call returned, while the
            // seat is checked by name.
            Assert.Equal(made.Number, made.Room.Waiting.Maker);
        }
    }
}
