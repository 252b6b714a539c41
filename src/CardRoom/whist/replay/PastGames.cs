using CardRoom.Whist.Records;

namespace CardRoom.Whist;

/// <summary>
/// One line of the past games: a kept game that replays (its date, seats, winners and totals), or
/// a file that cannot be shown, with the reason.
/// </summary>
public sealed record PastGame(string Path, DateTimeOffset? Date, IReadOnlyList<string> Seats, IReadOnlyList<int> Winners, int[] Totals, bool Finished, string? Problem)
{
    public bool Replayable => Problem is null;
}

/// <summary>
/// Reads the kept games of a folder for the list, newest first. Each record is replayed through the
/// model once, so a game that would not replay shows as such in the list rather than on opening it.
/// Slow enough for a full folder (a few ms a game) to be run off the window's thread.
/// </summary>
public static class PastGames
{
    public static IReadOnlyList<string> Files(string folder)
    {
        try { return GameRecordFiles.List(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    public static PastGame Read(string path)
    {
        var record = GameRecordFiles.Read(path, out string? error);
        // The reader's own words on where the document broke say nothing to a player.
        if (record is null) return Unreadable(path, error is null ? "the file cannot be read" : error.Split(": ")[0]);
        var replay = GameReplay.Replay(record, WhistTableScreen.ContractTables);
        var seats = (record.Seats ?? []).Select(s => s?.Name ?? "").ToArray();
        if (!replay.Accepted) return new PastGame(path, record.Date, seats, [], new int[4], false, replay.Refusal);
        return new PastGame(path, record.Date, seats, Winners(replay.Totals, replay.Over), replay.Totals, replay.Over, null);
    }

    /// <summary>The seats with the highest total of a finished game (several on a tie); none for a game left early.</summary>
    public static IReadOnlyList<int> Winners(int[] totals, bool finished)
    {
        if (!finished || totals.Length != 4) return [];
        int best = totals.Max();
        return Enumerable.Range(0, 4).Where(s => totals[s] == best).ToArray();
    }

    private static PastGame Unreadable(string path, string reason) => new(path, null, [], [], new int[4], false, reason);
}
