using CardRoom.Shell;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

/// <summary>
/// The record of a game played alone at the table, kept in the user's folder when the game ends or
/// is left (the newest <see cref="GameRecordFiles.Kept"/> games stay). The table hands it the
/// model's events and each decision the model accepted, as they happen; the file is written off
/// the window's thread, once per game.
/// </summary>
public sealed class SinglePlayRecords
{
    private readonly string folder;
    private readonly IReadOnlyList<RecordedSeat> seats;
    private bool kept;

    public SinglePlayRecords(string folder, IReadOnlyList<RecordedSeat> seats, DateTimeOffset began)
    {
        this.folder = folder;
        this.seats = seats;
        Recorder = new GameRecorder(seats, began);
    }

    public GameRecorder Recorder { get; }

    public void Observe(IReadOnlyList<WhistEvent> events) => Recorder.Observe(events);

    public void Decided(int seat, WhistDecision decision, double gameTime, bool expired = false) => Recorder.Decided(seat, decision, gameTime, expired);

    /// <summary>
    /// Writes the game's record, finished or left, unless it was kept already or not one card was
    /// dealt. The task gives the file written, or the reason it could not be (for the log).
    /// </summary>
    public Task<(string? Path, string? Error)>? Keep(WhistGame game) => Keep(Recorder.Build(game));

    /// <summary>Writes a record the referee kept (its seats named as this table names them), as <see cref="Keep(WhistGame)"/> does.</summary>
    public Task<(string? Path, string? Error)>? Keep(GameRecord record)
    {
        if (kept || record.Deals.Count == 0) return null;
        if (seats.Count == 4) record = record with { Seats = seats };
        kept = true;
        return Task.Run(() =>
        {
            try
            {
                return ((string?)GameRecordFiles.Write(folder, record, GameRecordFiles.Kept), (string?)null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (null, $"the game's record could not be kept in {folder}: {e.Message}");
            }
        });
    }

    /// <summary>The seats of a table played alone: the person's name, the computer seats by their level.</summary>
    public static RecordedSeat[] Seats(IReadOnlyList<string> names, IReadOnlyList<bool> computer, IReadOnlyList<ComputerPlayerSettings.Level> levels) =>
        Enumerable.Range(0, 4).Select(s => new RecordedSeat(
            s < names.Count ? names[s] : $"player{s + 1}",
            s < computer.Count && !computer[s] ? RecordedSeat.Person
            : s < levels.Count && levels[s] == ComputerPlayerSettings.Level.Strong ? RecordedSeat.Strong : RecordedSeat.Classic)).ToArray();
}
