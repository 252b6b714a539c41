using CardRoom.Platform;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Tests.Whist;

public class ComputerRolesTests
{
    private static KnownSides Contract(int winner, int holder, bool shown, bool alone = false) =>
        new(TricksUnderWay: true, NoTrick: false, BidWinner: winner, AceHolder: holder, AceHolderShown: shown, WinnerAlone: alone, Takers: []);

    [Theory]
    // The person (seat 0) won the bid; seat 2 holds the called ace.
    [InlineData(0, 2, false, false, 1, true)]   // not shown yet: every seat may be the partner
    [InlineData(0, 2, true, false, 2, true)]    // shown: the holder is the partner
    [InlineData(0, 2, true, false, 1, false)]   // and the others are against
    [InlineData(0, -1, false, true, 3, false)]  // the person holds its own ace: all play against it
    // Seat 1 won the bid; the person holds the called ace.
    [InlineData(1, 0, false, false, 1, true)]
    [InlineData(1, 0, false, false, 3, false)]
    // Seat 1 won the bid; seat 3 holds the called ace; the person defends.
    [InlineData(1, 3, false, false, 1, false)]  // the bid winner is always against a defender
    [InlineData(1, 3, false, false, 3, true)]   // the holder is not shown: it may be the fellow defender
    [InlineData(1, 3, true, false, 3, false)]
    [InlineData(1, 3, true, false, 2, true)]
    public void A_seat_counts_as_the_persons_partner_while_the_person_may_take_it_for_one(int winner, int holder, bool shown, bool personAlone, int seat, bool partner)
    {
        bool personHoldsAce = holder == 0;
        Assert.Equal(partner, ComputerRoles.MayBePartner(seat, 0, Contract(winner, holder, shown), personHoldsAce, personAlone));
    }

    [Theory]
    [InlineData(new[] { 1 }, 2, true)]       // the person and seat 2 play together against the taker
    [InlineData(new[] { 1 }, 1, false)]
    [InlineData(new[] { 0, 2 }, 2, false)]   // each taker plays alone
    [InlineData(new[] { 0 }, 3, false)]
    public void In_a_no_trick_game_the_seats_that_did_not_take_it_are_partners(int[] takers, int seat, bool partner)
    {
        var sides = new KnownSides(true, true, takers[0], -1, false, false, takers);
        Assert.Equal(partner, ComputerRoles.MayBePartner(seat, 0, sides, false, false));
    }

    [Fact]
    public void Before_the_tricks_anyone_may_become_the_partner_and_a_bid_winner_shown_alone_has_none()
    {
        var bidding = new KnownSides(false, false, 0, -1, false, false, []);
        Assert.All(new[] { 1, 2, 3 }, s => Assert.True(ComputerRoles.MayBePartner(s, 0, bidding, false, false)));
        var alone = Contract(winner: 1, holder: -1, shown: true, alone: true);
        Assert.False(ComputerRoles.MayBePartner(1, 0, alone, false, false));
        Assert.True(ComputerRoles.MayBePartner(2, 0, alone, false, false));
    }

    [Fact]
    public void Partners_play_strong_and_opponents_classic_unless_the_person_chose_otherwise_and_hearts_keeps_its_own_choice()
    {
        var store = new MemoryStore();
        Assert.Equal(ComputerPlayerSettings.Level.Strong, ComputerRoleSettings.GetWhist(store, ComputerRoleSettings.Role.Partners));
        Assert.Equal(ComputerPlayerSettings.Level.Classic, ComputerRoleSettings.GetWhist(store, ComputerRoleSettings.Role.Opponents));
        Assert.Equal(ComputerPlayerSettings.Level.Classic, ComputerRoleSettings.GetHearts(store));
        ComputerRoleSettings.SetWhist(store, ComputerRoleSettings.Role.Partners, ComputerPlayerSettings.Level.Classic);
        ComputerRoleSettings.SetWhist(store, ComputerRoleSettings.Role.Opponents, ComputerPlayerSettings.Level.Strong);
        ComputerRoleSettings.SetHearts(store, ComputerPlayerSettings.Level.Strong);
        Assert.Equal(ComputerPlayerSettings.Level.Classic, ComputerRoleSettings.GetWhist(store, ComputerRoleSettings.Role.Partners));
        Assert.Equal(ComputerPlayerSettings.Level.Strong, ComputerRoleSettings.GetWhist(store, ComputerRoleSettings.Role.Opponents));
        Assert.Equal(ComputerPlayerSettings.Level.Strong, ComputerPlayerSettings.GetLevel(store)); // the opponents keep the key stored before roles
        Assert.Equal(ComputerPlayerSettings.Level.Strong, ComputerRoleSettings.GetHearts(store));
        ComputerRoleSettings.SetHearts(store, ComputerPlayerSettings.Level.Oracle);
        Assert.Equal(ComputerPlayerSettings.Level.Classic, ComputerRoleSettings.GetHearts(store)); // never stored as anything else
    }
}
