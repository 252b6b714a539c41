using System.Globalization;
using CardRoom.Whist.Records;

namespace CardRoom.Whist;

/// <summary>
/// The kept games on disk: one JSON file per game, written whole to a temporary file and then
/// renamed, so a crash never leaves half a record. In the user's folder the newest games are kept
/// and the oldest beyond <see cref="Kept"/> removed.
/// </summary>
public static class GameRecordFiles
{
    public const int Kept = 200;
    public const string Pattern = "whist-*.json";

    /// <summary>The folder of the user's kept games (beside the app's stored settings).</summary>
    public static string UserFolder(string app = "CardRoom") =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), app, "games");

    /// <summary>Writes the record as a new file in folder and returns its path; keep: the most files left there afterwards.</summary>
    public static string Write(string folder, GameRecord record, int? keep = null)
    {
        Directory.CreateDirectory(folder);
        // Names sort by the time the game began; two games of the same millisecond take the next one free.
        string NameAt(DateTime t) => Path.Combine(folder, "whist-" + t.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".json");
        var time = record.Date.UtcDateTime;
        string path = NameAt(time);
        while (File.Exists(path)) path = NameAt(time = time.AddMilliseconds(1));
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, record.ToJson());
        File.Move(temporary, path, overwrite: true);
        if (keep is { } k) Prune(folder, k);
        return path;
    }

    /// <summary>The kept games' files, newest first (their names sort by the time the game began).</summary>
    public static string[] List(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, Pattern).OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToArray()
            : [];

    private static void Prune(string folder, int keep)
    {
        foreach (var old in List(folder).Skip(keep))
        {
            try { File.Delete(old); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A kept game read from a file, or null with the reason (a missing, unreadable or malformed file).</summary>
    public static GameRecord? Read(string path, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = $"no file {path}"; return null; }
            if (info.Length > MaxBytes) { error = $"{path} is larger than a game record can be ({MaxBytes} bytes)"; return null; }
            return GameRecord.FromJson(File.ReadAllText(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path} could not be read: {e.Message}";
            return null;
        }
    }

    /// <summary>The largest record file read: a game of a few hundred decisions is far smaller.</summary>
    public const long MaxBytes = 4 << 20;
}
