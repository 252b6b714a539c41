namespace CardRoom.Server.Rooms;

/// <summary>
/// "Play again" at a room's finished table (the same grain as <see cref="IRoomTableGrain"/>, under
/// the same key): the table stays together for a new game when its people agree.
/// </summary>
public interface IRoomRematchGrain : IGrainWithStringKey
{
    /// <summary>The member wants another game: null when noted, else why not (no finished table,
    /// no seat at it).</summary>
    Task<string?> PlayAgain(string token);
}
