namespace CardRoom.Contract;

/// <summary>
/// The names a decision travels under: the table's own call names where the table has one (a bid
/// is "BidHighestDeclearedRPC", a played card "MoveCardRPC"), a plain name for the steps it has
/// none for.
/// </summary>
public static class TableCallNames
{
    public const string Bid = "BidHighestDeclearedRPC";
    public const string Pass = "PassRPC";
    public const string Choose = "Selection1ProcessRPC";
    public const string VipNext = "processForSelectionVipRPC";
    public const string VipStop = "processForStopSelectVioRPC";
    public const string StartExchange = "ReadyToexchangeDeckCard";
    public const string Exchange = "ExchangeCardProcessRPC";
    public const string DeclineExchange = "DontWantToExchange";
    public const string Play = "MoveCardRPC";
}

/// <summary>The room hub's table methods (client to server) and events (server to client).</summary>
public static class TableHubNames
{
    /// <summary>A decision for the sender's seat: answers null, or the refusal.</summary>
    public const string Decide = nameof(Platform.Rooms.Service.IRoomHub.Decide);
    /// <summary>The sender's seat's whole view (a <see cref="TableSnapshotWire"/>), or null.</summary>
    public const string TableSnapshot = nameof(Platform.Rooms.Service.IRoomHub.TableSnapshot);
    /// <summary>Asks for the sender's seat's view as an <see cref="OnTableView"/> message.</summary>
    public const string AskTableView = nameof(Platform.Rooms.Service.IRoomHub.AskTableView);
    /// <summary>A <see cref="TableSnapshotWire"/>, to the member that asked.</summary>
    public const string OnTableView = nameof(Platform.Rooms.Service.IRoomClient.OnTableView);
    /// <summary>A <see cref="TableBatchWire"/>, to one member.</summary>
    public const string OnTable = nameof(Platform.Rooms.Service.IRoomClient.OnTable);
    /// <summary>The sender leaves the table; the game ends for every seat.</summary>
    public const string LeaveTable = nameof(Platform.Rooms.Service.IRoomHub.LeaveTable);
    /// <summary>The seat (an int) whose person left: the table ended, to the room.</summary>
    public const string OnTableEnded = nameof(Platform.Rooms.Service.IRoomClient.OnTableEnded);
    /// <summary>At a finished table the sender wants another game.</summary>
    public const string PlayAgain = nameof(Platform.Rooms.Service.IRoomHub.PlayAgain);
    /// <summary>A <see cref="PlayAgainWire"/>, to the room.</summary>
    public const string OnPlayAgain = nameof(Platform.Rooms.Service.IRoomClient.OnPlayAgain);
    /// <summary>A <see cref="TableSeatsWire"/>, to the room.</summary>
    public const string OnTableSeats = nameof(Platform.Rooms.Service.IRoomClient.OnTableSeats);
}
