using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;

namespace CardRoom.Tests.Rules;

/// <summary>A seat whose time runs out in exchange mode: Vip asks for the exchange, the other kinds leave the kitty.</summary>
public class ExchangeExpiryTests
{
    [Theory]
    [InlineData(GameMode.Vip, true)]
    [InlineData(GameMode.Ordinary, false)]
    public void At_the_time_out_in_exchange_mode_vip_gives_the_three_lowest_cards_and_the_others_decline(GameMode mode, bool exchanged)
    {
        var game = ExchangeMode(mode);
        int seat = game.ToAct;
        var hand = game.CardsOf(seat);
        ulong kitty = game.Kitty;
        var lowest = hand.OrderBy(id => game.Numbers[id]).ThenBy(id => id).Take(3).ToArray();

        Assert.False(game.Expire(game.Deadline - 0.1).Accepted);
        Assert.True(game.Expire(game.Deadline).Accepted);

        Assert.False(game.ExchangeMode);
        Assert.Equal(13UL, ulong.PopCount(game.Hands[seat]));
        if (exchanged)
        {
            Assert.Equal(TrickRules.Ids(game.Kitty).Order().ToArray(), lowest.Order().ToArray());
            Assert.Equal(kitty, game.Hands[seat] & kitty);
        }
        else Assert.Equal(kitty, game.Kitty);
    }

    private static WhistGame ExchangeMode(GameMode mode)
    {
        var game = ModelTable.Won(mode);
        if (mode == GameMode.Vip)
        {
            // An ace of another suit than the first kitty card's, which the stop makes trump.
            int shown = TrickRules.SuitOf(game.KittyOrder[0]);
            game.Do(new D.Choose(shown == 0 ? 1 : 0, 0));
            game.Do(new D.VipStop());
        }
        else
        {
            game.Do(new D.Choose(3, 2));
            game.Do(new D.StartExchange());
        }
        Assert.True(game.ExchangeMode);
        return game;
    }
}
