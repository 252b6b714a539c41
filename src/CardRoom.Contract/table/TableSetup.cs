using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Contract;

/// <summary>The whist table's setup numbers that the app's table screen and the room's referee share.</summary>
public static class TableSetup
{
    /// <summary>
    /// Contract tables, five entries (bids 8 to 12) per row: the points roughly double with each
    /// trick bid, since each is much harder to make; Clubs, Halfs, Sans and Vip, which the bidding
    /// ranks equal and above Ordinary, share the higher row; a trick short costs twice an extra one.
    /// </summary>
    public static readonly ContractTables ContractTables = new(
        BasePoints: [100, 200, 400, 800, 1600, 150, 350, 700, 1400, 2800],
        ExtraTricks: [25, 50, 100, 200, 400, 40, 90, 175, 350, 700],
        NotEnoughTricks: [50, 100, 200, 400, 800, 80, 180, 350, 700, 1400],
        ModeRow: [0, 1, 1, 1, 1]);

    /// <summary>
    /// The online pace, every wait of the table's (tick, trick look, VIP look, dealing, exchange
    /// answer) at this share of its own: 1 online; tests and benchmarks play whole games faster.
    /// A person's 15 s turn stays the rules' own.
    /// </summary>
    public static RefereePace OnlinePace(double scale)
    {
        var online = RefereePace.Online;
        if (scale == 1) return online;
        return online with
        {
            Tick = online.Tick * scale,
            TrickLook = online.TrickLook * scale,
            VipLook = online.VipLook * scale,
            DealSeconds = online.DealSeconds * scale,
            ExchangeAnswer = online.ExchangeAnswer * scale,
        };
    }
}
