/*
 * Copies room and lobby state into the view objects clients receive, keeping no state itself. Room
 * builds a whole view through Member and Object, while LobbyGrain.Update sends Summary's result to
 * its lobby.
 */
using CardRoom.Platform.Rooms.Service;

namespace CardRoom.Server.Rooms;

/// <summary>The room's state as clients see it: members without their tokens.</summary>
public static class RoomViews
{
    /// <summary>
    /// Copies the property dictionary, so later changes to the seat's own entries don't show in a
    /// view already built.
    /// </summary>
    public static MemberView Member(Seat seat) => new()
    {
        Number = seat.Number,
        Nickname = seat.Nickname,
        Away = seat.Away,
        Properties = new Dictionary<string, object>(seat.Properties),
    };

    /// <summary>
    /// Waiting is JSON text: empty gives a null view, anything else is parsed and converted by
    /// WaitingRoomWire.
    /// </summary>
    public static RoomView Room(RoomState state, double clock) => new()
    {
        Name = state.Name,
        Lobby = state.Lobby,
        MaxMembers = state.MaxMembers,
        Open = state.Open,
        Visible = state.Visible,
        Master = state.Master,
        Screen = state.Screen,
        Clock = clock,
        Members = state.Seats.Select(Member).ToList(),
        Objects = state.Objects.Select(Object).ToList(),
        Waiting = state.Waiting.Length == 0 ? null : WaitingRoomWire.View(System.Text.Json.JsonSerializer.Deserialize<CardRoom.Online.Waiting.WaitingRoom>(state.Waiting)!),
    };

    public static RoomObjectView Object(RoomObject created) => new() { Id = created.Id, Template = created.Template };

    /// <summary>
    /// Leaves out Version, which LobbyGrain.Update has already used to drop older news.
    /// </summary>
    public static RoomSummary Summary(ListedRoom room) => new()
    {
        Name = room.Name,
        MemberCount = room.MemberCount,
        MaxMembers = room.MaxMembers,
        Open = room.Open,
        Visible = room.Visible,
        Removed = room.Removed,
        People = room.People,
        Computers = room.Computers,
    };
}
