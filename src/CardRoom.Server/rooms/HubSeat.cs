namespace CardRoom.Server.Rooms;

/// <summary>
/// What a connection holds after entering a room, kept on the connection: game calls are relayed to
/// the room's group from this alone, without a grain call on the path.
/// </summary>
public sealed record HubSeat(string RoomKey, string RoomName, string Token, int Number, long Epoch)
{
    public string Group => RoomKeys.RoomGroup(RoomKey);
}
