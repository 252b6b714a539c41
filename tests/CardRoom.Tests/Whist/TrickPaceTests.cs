using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Whist.Bidding.GameMode;
using Stays = CardRoom.Shell.ComputerPlayerSettings.TrickStays;

namespace CardRoom.Tests.Whist;

/// <summary>How long a finished trick stays, as set in the menu: 1 s or 2 s alone at the table, 1 s online.</summary>
public class TrickPaceTests
{
    [Theory]
    [InlineData(Stays.Short, 0.9, 1.1)]
    [InlineData(Stays.Long, 1.9, 2.1)]
    public void A_finished_trick_stays_as_long_as_the_setting_says(Stays stays, double stillThere, double gone)
    {
        var t = PlayTable.Open();
        ComputerPlayerSettings.SetTrickStays(t.Host.Store, stays);
        t.Deal(0, "AS", "2H").Deal(1, "5S", "3H").Deal(2, "7S", "4H").Deal(3, "8S", "6H");
        t.Contract(Ordinary, Deck.CardType.Spade, leader: 0);
        t.Play("AS", "5S", "7S", "8S");
        t.Host.Run(stillThere);
        Assert.Equal(4, t.Table.trick.ChildCount);
        t.Host.Run(gone - stillThere);
        Assert.Equal(0, t.Table.trick.ChildCount);
        Assert.Equal(1, t.Tricks(0));
    }

    [Theory]
    [InlineData(Stays.Short, false, 1.0)]
    [InlineData(Stays.Long, false, 2.0)]
    [InlineData(Stays.Long, true, 1.0)] // online every device keeps the table's second
    public void Online_the_tables_own_second_holds_for_everyone(Stays stays, bool online, double seconds)
    {
        var store = new CardRoom.Platform.MemoryStore();
        ComputerPlayerSettings.SetTrickStays(store, stays);
        Assert.Equal(seconds, ComputerPlayerSettings.TrickLookSeconds(store, online, GameManager.TrickLookSeconds));
    }
}
