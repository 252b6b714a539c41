using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// Every event of the model told once to each seat as that seat may see it: a dealt card to its own
/// seat only (a card without identity to the others, the kitty's to nobody), the kitty's cards to the
/// seat that takes it up, the cards given in an exchange to the giver only; the VIP turn-up, every
/// played card and the takers' open hands of "no tricks, open" to all; every other event as it is.
/// The kitty cards the VIP stop turns up come as <see cref="WhistEvent.VipCardShown"/> after
/// <see cref="WhistEvent.VipStopped"/> and before its <see cref="WhistEvent.TrumpNamed"/>: they show
/// the whole kitty until the exchange and leave the trump as the stop named it.
/// </summary>
public static class SeatEvents
{
    /// <summary>
    /// Tells each seat the events of one step of the game, in order. The game is as the step left it
    /// (what the step's events need from it, such as the kitty taken up, is read from it).
    /// </summary>
    public static void Tell(WhistGame game, IReadOnlyList<WhistEvent> events, Action<int, WhistEvent> tell)
    {
        foreach (var e in events)
        {
            switch (e)
            {
                case WhistEvent.CardDealt dealt:
                    var hidden = new WhistEvent.CardDealt(WhistEvent.Hidden, dealt.Seat);
                    for (int s = 0; s < 4; s++) tell(s, s == dealt.Seat ? dealt : hidden);
                    break;
                case WhistEvent.ExchangeStarted started:
                    All(tell, started);
                    if (IsSeat(started.Seat)) tell(started.Seat, new WhistEvent.KittyTaken(started.Seat, game.KittyOrder.ToArray()));
                    break;
                case WhistEvent.CardsExchanged exchanged:
                    // The kitty now holds what the seat gave (the next taker has not taken it up yet).
                    for (int s = 0; s < 4; s++) tell(s, s == exchanged.Seat ? exchanged with { Given = game.KittyOrder.ToArray() } : exchanged);
                    break;
                case WhistEvent.VipStopped stopped:
                    All(tell, stopped);
                    // The stop turns up the kitty cards not yet shown: the whole kitty lies open until the exchange.
                    for (int p = stopped.Position + 1; p < game.KittyOrder.Count; p++) All(tell, new WhistEvent.VipCardShown(p, game.KittyOrder[p]));
                    break;
                case WhistEvent.CardPlayed played:
                    All(tell, played);
                    if (game.Mode == GameMode.noTrickGameFaceUp && game.TricksPlayed.Count == 0 && game.Trick.Count == 1)
                        foreach (int taker in game.Takers) All(tell, new WhistEvent.HandShown(taker, Open(game, taker)));
                    break;
                default:
                    All(tell, e);
                    break;
            }
        }
    }

    /// <summary>The hands that lie open to all: the takers' of "no tricks, open" once the first card is played.</summary>
    public static ulong[] OpenHands(WhistGame game)
    {
        var open = new ulong[4];
        if (game.AwaitingDeal || game.Mode != GameMode.noTrickGameFaceUp || game.Phase != State.PLayable || game.ExchangeRunning) return open;
        if (game.TricksPlayed.Count == 0 && game.Trick.Count == 0) return open;
        foreach (int taker in game.Takers) open[taker] = game.Hands[taker];
        return open;
    }

    private static int[] Open(WhistGame game, int seat) => WhistGame.HandOrder(game.Hands[seat], game.Numbers);

    private static void All(Action<int, WhistEvent> tell, WhistEvent e)
    {
        for (int s = 0; s < 4; s++) tell(s, e);
    }
}
