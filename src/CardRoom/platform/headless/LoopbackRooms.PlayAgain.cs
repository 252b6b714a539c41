using CardRoom.Contract;
using CardRoom.Platform.Rooms;

namespace CardRoom.Platform.Headless;

/// <summary>The loopback client's "Play again": the wire record a networked client gets, read the same way.</summary>
public sealed partial class LoopbackRooms
{
    public event Action<PlayAgainState>? PlayAgainChanged;

    public void PlayAgain()
    {
        if (Room is not null) service.PlayAgain(this);
    }

    internal void DeliverPlayAgain(PlayAgainWire wire)
    {
        var state = PlayAgainState.Read(wire, out var why) ?? throw new InvalidOperationException($"the loopback room sent a bad play-again state: {why}");
        post(() => { if (Room is not null) PlayAgainChanged?.Invoke(state); });
    }
}
