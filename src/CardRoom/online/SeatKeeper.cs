using CardRoom.Platform;
using CardRoom.Platform.Rooms;

namespace CardRoom.Online;

/// <summary>
/// Keeps the seat this device holds in a room in the app's store (the room's name and the seat's
/// member token, beside the account's own token), so that after a crash or a restart the menu can
/// offer to return to the game while the room still holds the seat. A seat given up, or one the
/// room no longer holds, is forgotten.
/// </summary>
public sealed class SeatKeeper
{
    public const string RoomKey = "RoomSeatRoom", TokenKey = "RoomSeatToken";

    private readonly World world;

    private SeatKeeper(World world)
    {
        this.world = world;
        var rooms = world.Rooms;
        rooms.RoomEntered += entry =>
        {
            world.Store.SetString(RoomKey, entry.Room.Name);
            world.Store.SetString(TokenKey, entry.MemberToken);
        };
        // Left without keeping the seat (the token goes with it), or told the seat is gone.
        rooms.RoomLeft += () => { if (rooms.MemberToken is null) Forget(); };
        rooms.JoinFailed += (failure, _) => { if (failure == RoomFailure.SeatExpired) Forget(); };
    }

    /// <summary>The world's keeper, made with the world by the app.</summary>
    public static SeatKeeper Of(World world)
    {
        if (world.Registry.Get<SeatKeeper>() is { } keeper) return keeper;
        keeper = new SeatKeeper(world);
        world.Registry.Set(keeper);
        return keeper;
    }

    /// <summary>The seat kept from an earlier run, when there is one and the device is not in a room now.</summary>
    public (string Room, string Token)? Held =>
        world.Rooms.InRoom ? null
        : world.Store.GetString(RoomKey) is { Length: > 0 } room && world.Store.GetString(TokenKey) is { Length: > 0 } token ? (room, token)
        : null;

    /// <summary>"Return to your game": rejoins the kept seat; false when there is none or no way to ask.</summary>
    public bool Return()
    {
        if (Held is not ({ } room, { } token)) return false;
        return world.Rooms.RejoinSeat(room, token);
    }

    public void Forget()
    {
        world.Store.DeleteKey(RoomKey);
        world.Store.DeleteKey(TokenKey);
    }
}
