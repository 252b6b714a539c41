namespace CardRoom.Whist.Rules;

/// <summary>The referee's answer to a person's decision: null when accepted, else why it was refused (nothing changed).</summary>
public readonly record struct RefereeAnswer(string? Refusal)
{
    public bool Accepted => Refusal is null;

    public static readonly RefereeAnswer Taken = new(null);
}

/// <summary>One event as one seat may see it; Seat is the seat that is told.</summary>
public readonly record struct SeatMessage(int Seat, WhistEvent Event);
