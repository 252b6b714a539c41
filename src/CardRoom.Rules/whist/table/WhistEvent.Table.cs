namespace CardRoom.Whist.Rules;

// The events a referee adds when it tells each seat what it may see: a card without its identity,
// the kitty as the exchanging seat takes it up, the takers' hands laid open, and who plays a seat.
public abstract partial record WhistEvent
{
    /// <summary>The card of a <see cref="CardDealt"/> a seat may not see: a card without identity, drawn face down.</summary>
    public const int Hidden = -1;

    /// <summary>The exchanging seat takes up the kitty: these are its three cards, in their order (told to that seat only).</summary>
    public sealed record KittyTaken(int Seat, int[] Cards) : WhistEvent;

    /// <summary>"No tricks, open": a taker's hand as it lies, shown to every seat once the first card is played.</summary>
    public sealed record HandShown(int Seat, int[] Cards) : WhistEvent;

    /// <summary>A computer player took the seat over (a person away past its time), or the person has it back.</summary>
    public sealed record SeatControl(int Seat, bool Computer) : WhistEvent;
}
