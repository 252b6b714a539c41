using CardRoom.Whist.Records;

namespace CardRoom.Platform.Rooms;

/// <summary>The records of the room's games, kept by the room's referee.</summary>
public partial interface IRooms
{
    /// <summary>
    /// Asks the room's referee for the record of this member's game at the table (or of the last
    /// game there that ended, if this member played it): it comes as <see cref="TableRecordReceived"/>,
    /// with only this seat's hand while the game goes on and every hand once it ended; a refusal
    /// (not a member, no game of this member's) as <see cref="TableRecordRefused"/>.
    /// </summary>
    /// <remarks>A rooms client that keeps no records (a test's stand-in) answers nothing.</remarks>
    void AskTableRecord() { }

    event Action<TableRecord>? TableRecordReceived { add { } remove { } }

    event Action<string>? TableRecordRefused { add { } remove { } }
}

/// <summary>A game's record as the room's referee gave it to this member: its seat, and whether every hand is in it.</summary>
public sealed record TableRecord(GameRecord Record, int Seat, bool Whole);
