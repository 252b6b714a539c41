using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

// The rules' model of this device's table. Every decision the table accepts (the seat's own presses
// and the calls relayed from the other devices) is applied to it, and the table's checks ask it.
public sealed partial class GameManager
{
    /// <summary>The whist rules' model of the deal this device shows.</summary>
    public readonly WhistGame model = new(WhistTableScreen.ContractTables, 0);

    /// <summary>The hands as the table holds them now, as the model numbers them.</summary>
    public ulong[] HandMasks()
    {
        var hands = new ulong[4];
        for (int s = 0; s < 4; s++) hands[s] = Strong.SeatViewReader.Mask(CardsIn(players[s]));
        return hands;
    }

    /// <summary>
    /// The hands of the deal just dealt: online the master's calls name every card of a whole deal,
    /// and the last ones may still be flying to their hands (a card joins its hand only as it lands)
    /// when the call to bid comes; otherwise the hands as they lie.
    /// </summary>
    public ulong[] DealtHandMasks() =>
        dealtHands.All(h => ulong.PopCount(h) == HandSize) ? (ulong[])dealtHands.Clone() : HandMasks();

    /// <summary>The kitty's cards in the order they lie.</summary>
    public int[] KittyCards() => CardsIn(sepereteDeck).Select(IndexOf).ToArray();

    /// <summary>The model takes the cards as they lie now (after the table laid them anew).</summary>
    public void ModelTakesCards() => model.LayCards(HandMasks(), KittyCards());
}
