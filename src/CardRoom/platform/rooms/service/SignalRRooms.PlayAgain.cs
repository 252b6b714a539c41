/*
 * Sends a play-again request to the hub and, separately, turns each state the hub pushes into an
 * event, dropping unreadable ones.
 */
using CardRoom.Contract;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Platform.Rooms.Service;

/// <summary>"Play again" over the hub.</summary>
public sealed partial class SignalRRooms
{
    public event Action<PlayAgainState>? PlayAgainChanged;

    public void PlayAgain()
    {
        // Outside a room nothing is sent or reported; in a room without a connection, Invoke posts
        // Refused instead.
        if (room is not null) Invoke(nameof(PlayAgain), TableHubNames.PlayAgain);
    }

    private void ListenToPlayAgain(HubConnection hub) =>
        hub.On<PlayAgainWire>(TableHubNames.OnPlayAgain, wire =>
        {
            var state = PlayAgainState.Read(wire, out var why);
            if (state is null) { Write(LogLevel.Warning, $"Dropped a play-again state: {why}"); return; }
            InRoom(_ => PlayAgainChanged?.Invoke(state));
        });
}
