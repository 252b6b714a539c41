using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// "No tricks, open": once the first card of the deal is played, the takers' hands lie face up for
/// every seat to see, as the open game is played at a card table; when the deal is over the hands
/// lie as the table setting has them again. It only turns hands; the play is the table's.
/// </summary>
public sealed class OpenHands : Component
{
    private readonly HashSet<int> opened = new();

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        var table = GameManager.instence;
        var bidding = Bidding.instence;
        if (table is null || bidding is null) return;
        var takers = Open(table, bidding) ? Takers(bidding) : [];
        int local = Math.Clamp(persistantmanager.instence?.pNoNow ?? 0, 0, 3);
        bool othersShown = persistantmanager.instence?.CardTurn == false;
        foreach (int seat in opened.Except(takers).ToList())
        {
            opened.Remove(seat);
            Turn(table, seat, local, faceUp: seat == local || othersShown);
        }
        foreach (int seat in takers)
            if (opened.Add(seat)) Turn(table, seat, local, faceUp: true);
    }

    /// <summary>Whether the takers' hands are open now: the open game, its first card played.</summary>
    public static bool Open(GameManager table, Bidding bidding) =>
        table.selectedGameMode == Bidding.GameMode.noTrickGameFaceUp && bidding.highestBidderDeclared
        && table.state is GameManager.State.PLayable or GameManager.State.Animation && !table.exchangAbleReady
        && (table.trick.ChildCount > 0 || table.tricks.Any(p => p?.ChildCount > 0));

    private static int[] Takers(Bidding bidding) =>
        bidding.noTrickPlayers.Take(bidding.notrickGameCounter).Where(Bidding.IsSeat).ToArray();

    private static void Turn(GameManager table, int seat, int local, bool faceUp)
    {
        if (table.HandOf(seat) is not { } hand) return;
        hand.Euler = GameManager.HandTurn((seat - local + 4) % 4, faceUp);
    }
}
