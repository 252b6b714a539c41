using CardRoom.Shell;
using CardRoom.Whist.Records;

namespace CardRoom.Whist;

/// <summary>"--records DIR" of the whist simulation: every game played is kept as a record in that folder.</summary>
public static class SimulationRecords
{
    /// <summary>Takes "--records DIR" out of the arguments; false when DIR is missing.</summary>
    public static bool TryTake(string[] args, out string[] rest, out string? folder) =>
        SimulationArguments.TryTakeOption(args, "--records", out rest, out folder)
        && folder?.StartsWith("--", StringComparison.Ordinal) != true;

    /// <summary>Why records cannot be kept in the folder (it cannot be made), or null.</summary>
    public static string? CannotWrite(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"records cannot be kept in {folder}: {e.Message}";
        }
    }

    /// <summary>Writes one game's record; the reason it could not be written, or null.</summary>
    public static string? TryWrite(string folder, GameRecord record)
    {
        try
        {
            GameRecordFiles.Write(folder, record);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the game's record could not be kept in {folder}: {e.Message}";
        }
    }

    /// <summary>The seats of a simulated game: four computer players of their levels.</summary>
    public static RecordedSeat[] Seats(ComputerPlayerSettings.Level[]? levels) =>
        Enumerable.Range(0, 4).Select(s => new RecordedSeat(
            $"player{s + 1}",
            (levels is { Length: 4 } ? levels[s] : ComputerPlayerSettings.Level.Classic) switch
            {
                ComputerPlayerSettings.Level.Strong => RecordedSeat.Strong,
                ComputerPlayerSettings.Level.Oracle => RecordedSeat.Oracle,
                _ => RecordedSeat.Classic,
            })).ToArray();
}
