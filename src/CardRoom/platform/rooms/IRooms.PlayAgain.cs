using CardRoom.Contract;

namespace CardRoom.Platform.Rooms;

/// <summary>"Play again" at the end of a room's game: the table stays together for a new one.</summary>
public partial interface IRooms
{
    // Both have a do-nothing default: a room service without tables (a test's scripted one) need not know of them.

    /// <summary>At a finished table this device's person wants another game. Outside a room nothing is sent.</summary>
    void PlayAgain() { }

    /// <summary>Who wants another game at the finished table; Started when the new game began.</summary>
    event Action<PlayAgainState>? PlayAgainChanged { add { } remove { } }
}

/// <summary>Per seat <see cref="TableRematch.Waiting"/>, <see cref="TableRematch.Agreed"/> or
/// <see cref="TableRematch.NoPerson"/>; Started when the next game began (the seats went round one place).</summary>
public sealed record PlayAgainState(IReadOnlyList<int> Seats, bool Started)
{
    public bool HasAgreed(int seat) => seat is >= 0 and < 4 && Seats[seat] == TableRematch.Agreed;

    /// <summary>The wire's record as this device takes it in: checked, or null with the reason.</summary>
    public static PlayAgainState? Read(PlayAgainWire? wire, out string? refusal)
    {
        refusal = null;
        if (wire?.Seats is not { Length: 4 } seats || !seats.All(s => s is >= TableRematch.Waiting and <= TableRematch.NoPerson))
        {
            refusal = "a play-again state that is not four known seats";
            return null;
        }
        return new PlayAgainState(seats.ToArray(), wire.Started);
    }
}
