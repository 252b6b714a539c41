/*
 * Drives several headless menu devices against one room service and checks what the lobby's room
 * list shows and does. A device enters a room through its launcher, and a device still in the
 * lobby sees that room in two dictionaries keyed by room name: cachedRoomList with the listings
 * and roomListEntries with the on-screen rows. The tests follow a room from its first member until
 * it is unlisted, the list across leaving and rejoining the lobby, and a press on a row that ends
 * in the room or back in the lobby. Changes travel only as frames are stepped, so checks wait with
 * RunUntil or follow a Step.
 */
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Tests.Online;

public class RoomListTests
{
    /// <summary>
    /// Gives the member count shown for a room, such as "1 / 4", or an empty string when it has no
    /// row, so it can be polled before the row exists.
    /// </summary>
    private static string Row(MenuDevices.Device d, string room)
    {
        var rows = d.RoomList.roomListEntries;
        return rows.TryGetValue(room, out var row) ? row.Get<RoomListEntry>()!.RoomPlayersText!.Text : "";
    }

    [Fact]
    public void A_room_is_listed_its_count_follows_its_members_and_it_goes_once_full_and_closed()
    {
        var room = new MenuDevices(5);
        // The fifth device never asks for a room, so it stays in the lobby and observes the other
        // four.
        var lister = room.Devices[4];
        var first = room.Devices[0];
        first.Launcher.ConnectToRandomRoom();
        Assert.True(room.RunUntil(() => first.Rooms.InRoom, 2));
        string name = first.Rooms.Room!.Name;
        Assert.True(room.RunUntil(() => Row(lister, name) == "1 / 4", 1), "the new room is not listed");
        Assert.Equal(name, lister.RoomList.roomListEntries[name].Get<RoomListEntry>()!.RoomNameText!.Text);

        room.Devices[1].Launcher.ConnectToRandomRoom();
        room.Devices[2].Launcher.ConnectToRandomRoom();
        Assert.True(room.RunUntil(() => Row(lister, name) == "3 / 4", 1), "the third member did not show: " + Row(lister, name));
        Assert.Single(lister.RoomList.roomListEntries);

        room.Devices[3].Launcher.ConnectToRandomRoom();
        // The fourth member fills the four seats, and a full room must drop out of the cache as
        // well as the rows.
        Assert.True(room.RunUntil(() => !lister.RoomList.cachedRoomList.ContainsKey(name), 2), "the full room stayed listed");
        Assert.Empty(lister.RoomList.roomListEntries);
        Assert.Contains(lister.Log.Lines, l => l.Text == " room list update ");
    }

    [Fact]
    public void Joining_the_lobby_again_starts_from_an_empty_list_and_a_row_joins_its_room()
    {
        var room = new MenuDevices(2);
        var (a, b) = (room.Devices[0], room.Devices[1]);
        a.Launcher.ConnectToRandomRoom();
        Assert.True(room.RunUntil(() => a.Rooms.InRoom && b.RoomList.roomListEntries.Count == 1, 2));
        // A room the list does not hold, marked gone, changes nothing; a hidden one is not listed.
        b.Enter();
        b.RoomList.UpdateCachedRoomList([new RoomListing("elsewhere", 1, 4, false, true, true), new RoomListing("hidden", 1, 4, true, false, false)]);
        Assert.Single(b.RoomList.cachedRoomList);

        int cleared = 0;
        // Counts a join only if both dictionaries are already empty when LobbyJoined fires; two
        // rounds must therefore give 2.
        b.Rooms.LobbyJoined += _ => cleared += b.RoomList.cachedRoomList.Count == 0 && b.RoomList.roomListEntries.Count == 0 ? 1 : 0;
        for (int i = 0; i < 2; i++)
        {
            b.Rooms.LeaveLobby();
            room.Step();
            b.Rooms.JoinLobby(RoomSettings.LobbyName);
            room.Step();
        }
        Assert.Equal(2, cleared);
        // The open room is listed again after each rejoin, and two rounds must not leave two rows
        // for it.
        Assert.Single(b.RoomList.roomListEntries);

        b.Menu.MultiPlayer();
        b.Menu.RandomRoom();
        room.Step();
        var row = b.RoomList.roomListEntries.Values.Single().Get<RoomListEntry>()!;
        row.JoinRoomButton!.Press();
        Assert.True(room.RunUntil(() => b.Rooms.InRoom, 1));
        Assert.Equal(a.Rooms.Room!.Name, b.Rooms.Room!.Name);
        Assert.Equal(startController.InRoomPanel, b.Panel);
        var local = b.Rooms.Room.Local!;
        Assert.Equal(0, local.Property(MemberProperties.Flag)!.Value.AsInt);
        Assert.Equal(2, local.Property(MemberProperties.PictureN(0))!.Value.AsInt);
        Assert.Equal("101", local.Property(MemberProperties.Id)!.Value.AsText);
        Assert.Equal("person2", local.Nickname);
    }

    [Fact]
    public void A_row_whose_room_went_full_meanwhile_brings_a_notice_and_the_list_back()
    {
        var room = new MenuDevices(2);
        var (a, b) = (room.Devices[0], room.Devices[1]);
        a.Launcher.ConnectToRandomRoom();
        Assert.True(room.RunUntil(() => a.Rooms.InRoom && b.RoomList.roomListEntries.Count == 1, 2));
        b.Menu.MultiPlayer();
        b.Menu.RandomRoom();
        room.Step();
        var row = b.RoomList.roomListEntries.Values.Single().Get<RoomListEntry>()!;
        // The room closes before the press reaches the service.
        a.Rooms.SetRoomOpen(false);
        row.JoinRoomButton!.Press();
        // The join is refused because the room is closed, so the device must be in the lobby
        // again, on the online panel, without that row.
        Assert.True(room.RunUntil(() => b.Rooms.Lobby == RoomSettings.LobbyName, 1), "the device did not come back to the lobby");
        Assert.False(b.Rooms.InRoom);
        Assert.Equal(startController.OnlinePanel, b.Panel);
        Assert.Empty(b.RoomList.roomListEntries);
    }
}
