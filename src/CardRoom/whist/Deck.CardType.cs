namespace CardRoom.Whist;

public sealed partial class Deck
{
    /// <summary>The suit of a card, and in other fields the choice of a suit. Shared by both games.</summary>
    public enum CardType
    {
        Club = 0,
        Diamond = 1,
        Heart = 2,
        Spade = 3,
        Joker = 4,
        NotSelected = 5,
        Sans = 6,
    }
}
