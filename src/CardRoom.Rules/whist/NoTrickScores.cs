using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// The points of a no-trick game: a fixed base by the kind, and each seat's points by how many seats
/// took the game (c) and how many of them kept to it (w). Integer division truncates toward zero.
/// </summary>
public static class NoTrickScores
{
    public const int TrickGame1Base = 300, NoTrickGameBase = 600, NoTrickGameFaceUpBase = 1200;

    public static int BaseOf(GameMode mode) => mode switch
    {
        GameMode.noTrickGame => NoTrickGameBase,
        GameMode.noTrickGameFaceUp => NoTrickGameFaceUpBase,
        _ => TrickGame1Base,
    };

    /// <summary>Completes the winners' flags: the takers that broke their promise are marked already.</summary>
    public static void DeclareWinners(int c, int w, bool[] winners, Func<int, bool> isTaker)
    {
        for (int s = 0; s < 4; s++)
        {
            bool taker = isTaker(s);
            if (w == c) { if (!taker) winners[s] = false; }
            else if (w == 0) winners[s] = !taker;
            else if (w == 1 && c == 2) { if (!taker) winners[s] = false; }
            else if (w == 1 && c == 3) { if (!taker) winners[s] = true; }
        }
    }

    /// <summary>
    /// Writes each seat's points into points[seat]: +win for a winner, −lose for the others; with two
    /// takers of whom one kept to it the others get 0; four takers who all kept to it leave the column.
    /// </summary>
    public static void Fill(int c, int w, int b, bool[] winners, Func<int, bool> isTaker, Action<int, int> points)
    {
        void Feed(int win, int lose) { for (int s = 0; s < 4; s++) points(s, winners[s] ? win : -lose); }
        switch ((c, w))
        {
            case (1, 0): Feed(2 * (b / 3), 2 * b); break;
            case (1, 1): Feed(b, b / 3); break;
            case (2, 0): Feed(2 * b, 2 * b); break;
            case (2, 1):
                Feed(b, b);
                for (int s = 0; s < 4; s++) if (!isTaker(s)) points(s, 0);
                break;
            case (2, 2): Feed(b, b); break;
            case (3, 0): Feed(3 * b, b); break;
            case (3, 1): Feed(b, b); break;
            case (3, 2): Feed(b, b); break;
            case (3, 3): Feed(b, 3 * b); break;
            case (4, 0): Feed(0, 0); break;
            case (4, 1): Feed(3 * b, b); break;
            case (4, 2): Feed(b, b); break;
            case (4, 3): Feed(b, 3 * b); break;
            default: break; // four takers who all kept to it: the column keeps its values
        }
    }
}
