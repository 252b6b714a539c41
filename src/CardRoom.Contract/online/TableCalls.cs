using CardRoom.Platform.Rooms;

namespace CardRoom.Online;

/// <summary>One argument of a table call: its name (for log lines) and its kind.</summary>
public sealed record TableCallArgument(string Name, RoomValueKind Kind);

/// <summary>One table call: its name, whom it reaches, its arguments in order.</summary>
public sealed record TableCall(string Name, CallTarget Target, IReadOnlyList<TableCallArgument> Arguments)
{
    public int Arity => Arguments.Count;

    /// <summary>True when the values are this call's arguments: their number and each one's kind.</summary>
    public bool Fits(IReadOnlyList<RoomValue> values)
    {
        if (values.Count != Arguments.Count) return false;
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i].Kind != Arguments[i].Kind) return false;
            if (values[i].IsText && !RoomLimits.IsText(values[i].AsText)) return false;
        }
        return true;
    }
}

/// <summary>
/// The whist table's calls: the contract between the devices of a room. Every sender and receiver
/// of the table is registered from this table, and the room service checks each relayed call
/// against it, so no device can send a call outside it. Cards travel as card indices 0 to 54, seats
/// as 0 to 3; every call but "Message" reaches all devices, the sender first.
/// </summary>
public static class TableCalls
{
    private static TableCallArgument I(string name) => new(name, RoomValueKind.Int);
    private static TableCallArgument B(string name) => new(name, RoomValueKind.Bool);
    private static TableCallArgument S(string name) => new(name, RoomValueKind.Text);
    private static TableCall All(string name, params TableCallArgument[] args) => new(name, CallTarget.All, args);

    public static readonly TableCall SettingsForStartRPC = All("SettingsForStartRPC", I("rand"));
    public static readonly TableCall RandomDistributeRPC = All("RandomDistributeRPC", I("index"), I("player"));
    public static readonly TableCall MutipleMoveCardRPC = All("MutipleMoveCardRPC", I("index"), I("objectNummber"), I("player"));
    public static readonly TableCall startBiddingRPC = All("startBiddingRPC");
    public static readonly TableCall BidHighestDeclearedRPC = All("BidHighestDeclearedRPC", I("mode"), I("number"), I("rank"), I("bidby"));
    public static readonly TableCall BidWonRPC = All("BidWonRPC", I("mode"), I("number"), I("rank"), I("bidby"));
    public static readonly TableCall PassRPC = All("PassRPC", B("x"));
    public static readonly TableCall NotrickBidProcessRPC = All("NotrickBidProcessRPC", I("mode"), I("number"), I("rank"), I("bidby"), B("check"));
    public static readonly TableCall Selection1ProcessRPC = All("Selection1ProcessRPC", I("partnerAce"), I("trump"));
    public static readonly TableCall Selection2ProcessRPC = All("Selection2ProcessRPC", I("partnerAce"), I("trump"));
    public static readonly TableCall processForSelectionVipRPC = All("processForSelectionVipRPC");
    public static readonly TableCall processForStopSelectVioRPC = All("processForStopSelectVioRPC", I("index"));
    public static readonly TableCall ExchangeCardProcessRPC = All("ExchangeCardProcessRPC");
    public static readonly TableCall MoveCardRPC = All("MoveCardRPC", I("index"));
    public static readonly TableCall LeaveRoomRPC = All("LeaveRoomRPC");
    public static readonly TableCall BackToGameRPC = All("BackToGameRPC", I("player"));
    public static readonly TableCall SyncDataRPC = All("SyncDataRPC", I("index"), I("objectNo"), I("player"), I("playerNo"), I("pTurn"));
    public static readonly TableCall Message = new("Message", CallTarget.Others, [S("str")]);

    /// <summary>The 18 calls, in the catalogue's order.</summary>
    public static readonly IReadOnlyList<TableCall> All18 =
    [
        SettingsForStartRPC, RandomDistributeRPC, MutipleMoveCardRPC, startBiddingRPC,
        BidHighestDeclearedRPC, BidWonRPC, PassRPC, NotrickBidProcessRPC,
        Selection1ProcessRPC, Selection2ProcessRPC, processForSelectionVipRPC, processForStopSelectVioRPC,
        ExchangeCardProcessRPC, MoveCardRPC, LeaveRoomRPC, BackToGameRPC, SyncDataRPC, Message,
    ];

    // The resync beyond the cards: a rejoined device also gets what its screen shows of the deal and
    // the game (bids, contract, takers, scores, the played-by of the trick's cards, whose turn it is),
    // sent by the master after the cards. Each names the rejoining seat first (playerNo); the other
    // devices ignore them, as they ignore the cards.
    public static readonly TableCall SyncPlayedByRPC = All("SyncPlayedByRPC", I("playerNo"), I("index"), I("playedBy"));
    public static readonly TableCall SyncBidRPC = All("SyncBidRPC", I("playerNo"), I("seat"), I("mode"), I("number"), I("rank"), I("bidBy"), B("passed"));
    public static readonly TableCall SyncContractRPC = All("SyncContractRPC", I("playerNo"), I("mode"), I("trump"), I("partnerAce"), I("partner"), I("highestCount"), I("biddingStarter"), B("highestBidderDeclared"));
    public static readonly TableCall SyncTakersRPC = All("SyncTakersRPC", I("playerNo"), I("counter"), I("taker0"), I("taker1"), I("taker2"), I("taker3"), I("previousNotrickGame"));
    public static readonly TableCall SyncScoreRPC = All("SyncScoreRPC", I("playerNo"), I("seat"), I("deal"), I("tricks"), I("points"));
    public static readonly TableCall SyncBiddingRPC = All("SyncBiddingRPC", I("playerNo"), I("preHighestCount"), B("checkwithPreviousPlayer"), I("numberOfPlayerPassed"), B("gamestarted"), B("awaitingDealStart"), B("dealing"));
    public static readonly TableCall SyncTurnRPC = All("SyncTurnRPC", I("playerNo"), I("state"), I("pTurn"), I("numberOfTurns"), I("ledSuit"), B("partnerRevealed"), I("roundNo"), I("dealerSeat"));

    /// <summary>The resync calls beyond the cards, in the order the master sends them (the turn last).</summary>
    public static readonly IReadOnlyList<TableCall> Resync =
        [SyncPlayedByRPC, SyncBidRPC, SyncContractRPC, SyncTakersRPC, SyncScoreRPC, SyncBiddingRPC, SyncTurnRPC];

    /// <summary>Every call a table sends: the 18 and the resync beyond the cards.</summary>
    public static readonly IReadOnlyList<TableCall> Every = [.. All18, .. Resync];

    private static readonly Dictionary<string, TableCall> byName = Every.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>The call of that name (of <see cref="Every"/>), or null for a name outside the catalogue.</summary>
    public static TableCall? Find(string? name) => name is not null && byName.TryGetValue(name, out var c) ? c : null;

    /// <summary>True when a call of this name, target and arguments is one of the catalogue's.</summary>
    public static bool Allows(string? name, CallTarget target, IReadOnlyList<RoomValue> arguments) =>
        Find(name) is { } call && call.Target == target && call.Fits(arguments);
}
