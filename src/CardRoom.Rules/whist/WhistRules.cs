namespace CardRoom.Whist.Rules;

/// <summary>
/// The words the whist rules are written in: the contract kinds, the table phases, the bid scale and
/// the seat order. The table's controllers name the same things (<c>Bidding.GameMode</c>,
/// <c>GameManager.State</c>) with the same values, so a value passes between them by a cast.
/// </summary>
public static class WhistRules
{
    /// <summary>The contract kind; the names double as text keys.</summary>
    public enum GameMode
    {
        Ordinary = 0,
        Clubs = 1,
        Halfs = 2,
        Sans = 3,
        Vip = 4,
        TrickGame1 = 5,
        noTrickGame = 6,
        noTrickGameFaceUp = 7,
    }

    /// <summary>The table phase: what may be chosen or played now.</summary>
    public enum State
    {
        Animation = 0,
        Biding = 1,
        Selection = 2,
        PLayable = 3,
        Waititng = 4,
    }

    /// <summary>The numbers a contract may be bid with: the contract tables hold a row entry for each.</summary>
    public const int LowestNumber = 8, HighestNumber = 12;

    /// <summary>The contract tables' layout: rows of five entries, one per number from the lowest bid.</summary>
    public const int LowestBid = LowestNumber, BidsPerRow = HighestNumber - LowestNumber + 1;

    public static bool IsSeat(int s) => s is >= 0 and <= 3;

    public static bool IsContract(GameMode mode) => mode is >= GameMode.Ordinary and <= GameMode.Vip;

    public static bool IsNoTrick(GameMode mode) => mode is >= GameMode.TrickGame1 and <= GameMode.noTrickGameFaceUp;

    /// <summary>
    /// The rank scale: 10n + 1 for Ordinary, 10n + 3 for the other contract kinds, 92, 102 and 112 for
    /// the no-trick games, so 81 83 91 92 93 101 102 103 111 112 113 121 123 for the numbers 8 to 12.
    /// </summary>
    public static int RankOf(GameMode mode, int number) => mode switch
    {
        GameMode.Ordinary => 10 * number + 1,
        GameMode.Clubs or GameMode.Halfs or GameMode.Sans or GameMode.Vip => 10 * number + 3,
        GameMode.TrickGame1 => 92,
        GameMode.noTrickGame => 102,
        GameMode.noTrickGameFaceUp => 112,
        _ => 0,
    };

    /// <summary>The seat after s; after 3 comes 0.</summary>
    public static int StepUp(int s) => s >= 3 ? 0 : s < 0 ? 0 : s + 1;

    /// <summary>The seat before s; before 0 comes 3.</summary>
    public static int StepDown(int s) => s <= 0 ? 3 : s > 3 ? 3 : s - 1;
}
