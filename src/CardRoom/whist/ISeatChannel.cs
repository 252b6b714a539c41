using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

/// <summary>What a table screen talks to for its seat: the referee of single play or of the room.</summary>
public interface ISeatChannel
{
    int Seat { get; }
    /// <summary>The person's press, as a decision.</summary>
    void Send(WhistDecision decision);
    /// <summary>The events this seat may see, in order.</summary>
    event Action<WhistEvent>? Received;
    /// <summary>A decision of this seat was refused (reason).</summary>
    event Action<string>? Refused;
    /// <summary>A whole view: rebuild the table from it.</summary>
    event Action<SeatSnapshot>? Resynced;
}
