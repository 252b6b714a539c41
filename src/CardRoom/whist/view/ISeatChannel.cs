using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

/// <summary>
/// What a whist table screen talks to for its seat: the person's presses leave as decisions, and
/// the referee's answer comes back as the events this seat may see, in order. Single play hosts the
/// referee in the app (<see cref="LocalSeatChannel"/>); online it sits in the room.
/// </summary>
public interface ISeatChannel
{
    /// <summary>The seat this screen shows and decides for.</summary>
    int Seat { get; }

    /// <summary>The person's press, as a decision of this seat.</summary>
    void Send(WhistDecision decision);

    /// <summary>The events this seat may see, in the order they happened.</summary>
    event Action<WhistEvent>? Received;

    /// <summary>A decision of this seat was refused (the reason); nothing changed.</summary>
    event Action<string>? Refused;
}
