using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// What every seat knows of the sides of the deal once its tricks are played: the bid winner, the seat that held
/// the called ace where that has been shown (the ace played, or announced in Halfs), whether the bid
/// winner plays alone, the seats that took a no-trick game.
/// </summary>
public readonly record struct KnownSides(bool TricksUnderWay, bool NoTrick, int BidWinner, int AceHolder, bool AceHolderShown, bool WinnerAlone, int[] Takers);

/// <summary>
/// The level a computer seat plays at, by its role towards the people at the table: a partner of a
/// person plays at the partners' level, a seat that is against every person at the opponents'
/// level. A role is taken only from what the person can know — a seat that may still turn out to
/// be the person's partner counts as a partner — so the way a seat plays never gives away a side
/// the person has not seen yet.
/// </summary>
public static class ComputerRoles
{
    /// <summary>The level for the seat now: its role towards the people at the table and the stored setting of that role.</summary>
    public static ComputerPlayerSettings.Level LevelAt(World world, int seat)
    {
        var store = world.Store;
        var computer = persistantmanager.instence?.ArtificalPlayers;
        var people = Enumerable.Range(0, 4).Where(s => computer is null || s >= computer.Length || !computer[s]).ToArray();
        // With nobody at the table (a simulation) every seat is an opponent of the absent person.
        if (people.Length == 0 || GameManager.instence is not { } table)
            return ComputerRoleSettings.GetWhist(store, ComputerRoleSettings.Role.Opponents);
        var sides = Read(table);
        bool partner = people.Contains(seat) || people.Any(p => MayBePartner(seat, p, sides, table.selectedpartnerAce == p, table.partnerWithSelf));
        return ComputerRoleSettings.GetWhist(store, partner ? ComputerRoleSettings.Role.Partners : ComputerRoleSettings.Role.Opponents);
    }

    /// <summary>
    /// Whether seat may be on the person's side as far as the person knows: personHoldsAce is what
    /// the person sees in its own hand, personAlone what it knows as a bid winner holding the called ace itself.
    /// </summary>
    public static bool MayBePartner(int seat, int person, KnownSides sides, bool personHoldsAce, bool personAlone)
    {
        if (seat == person) return true;
        // Until the tricks begin anyone may still become the partner: in the bidding, and while the
        // bid winner calls its ace, turns up the VIP card and exchanges (one level for those steps).
        if (!sides.TricksUnderWay) return true;
        if (sides.NoTrick)
        {
            // Each taker plays alone; the seats that did not take the game play together against them.
            return !sides.Takers.Contains(seat) && !sides.Takers.Contains(person);
        }
        int winner = sides.BidWinner;
        // Shown: the bid winner held its own ace, so it plays alone and the three others together.
        if (sides.WinnerAlone) return seat != winner && person != winner;
        if (person == winner)
        {
            if (personAlone) return false;
            return !sides.AceHolderShown || sides.AceHolder == seat;
        }
        if (personHoldsAce) return seat == winner;
        if (seat == winner) return false;
        return !sides.AceHolderShown || sides.AceHolder != seat;
    }

    public static KnownSides Read(GameManager table)
    {
        var bidding = Bidding.instence;
        var mode = table.selectedGameMode;
        bool set = table.state == GameManager.State.PLayable && !table.exchangeRunning && !table.exchangAbleReady
                   && bidding is { highestBidderDeclared: true } && selectionTP.instence is not { vipLookRunning: true };
        bool halfsShown = mode == Bidding.GameMode.Halfs && table.state == GameManager.State.PLayable;
        bool shown = table.partnerRevealed || halfsShown;
        int takers = bidding is null ? 0 : Math.Min(bidding.notrickGameCounter, bidding.noTrickPlayers.Length);
        return new KnownSides(set, Bidding.IsNoTrick(mode), table.highestBider, table.selectedpartnerAce, shown,
            table.partnerWithSelf && table.partnerRevealed,
            bidding is null ? [] : bidding.noTrickPlayers.Take(takers).Where(Bidding.IsSeat).ToArray());
    }
}
