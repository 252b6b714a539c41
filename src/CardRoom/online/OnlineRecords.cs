using CardRoom.Contract;
using CardRoom.Platform.Rooms;
using CardRoom.Whist;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;

namespace CardRoom.Online;

/// <summary>
/// Keeps the record of an online game this device played where the games played alone are kept, so
/// "Past games" lists it. Once the game has ended at this seat (played out, or left by a person) it
/// asks the room's referee for the record, which is whole by then, checks off the world's thread
/// that it replays, and writes it as one file. One keeper per table, one game, one file.
/// </summary>
public sealed class OnlineRecords : IDisposable
{
    private readonly RoomSeatChannel channel;
    private readonly IRooms rooms;
    private readonly string folder;
    private readonly Action<string>? log;
    private bool asked, taken;
    private volatile string? kept, problem;

    /// <param name="folder">Where the games are kept (the one single play writes to).</param>
    /// <param name="log">Where a line goes when the game is kept or cannot be.</param>
    public OnlineRecords(RoomSeatChannel channel, IRooms rooms, string folder, Action<string>? log = null)
    {
        this.channel = channel;
        this.rooms = rooms;
        this.folder = folder;
        this.log = log;
        channel.Received += OnReceived;
        channel.Resynced += OnResynced;
        channel.Ended += OnEnded;
        rooms.TableRecordReceived += OnRecord;
        rooms.TableRecordRefused += OnRefused;
    }

    /// <summary>The file the game was kept in, once written.</summary>
    public string? Kept => kept;

    /// <summary>Why the game could not be kept (the referee refused, the record does not replay, the folder cannot be written).</summary>
    public string? Problem => problem;

    /// <summary>The writing of the file, once under way.</summary>
    public Task? Writing { get; private set; }

    /// <summary>This person leaves the table (the game ends for every seat): the record is asked for
    /// right after, so it comes before this device leaves the room.</summary>
    public void Leave()
    {
        channel.Leave();
        Ask();
    }

    private void OnReceived(WhistEvent e)
    {
        if (e is WhistEvent.GameOver) Ask();
    }

    private void OnResynced(SeatSnapshot snapshot)
    {
        if (snapshot.Over) Ask();
    }

    private void OnEnded(int seat) => Ask();

    private void Ask()
    {
        if (asked) return;
        asked = true;
        rooms.AskTableRecord();
    }

    private void OnRecord(TableRecord fetched)
    {
        if (!asked || taken) return;
        if (!fetched.Whole || fetched.Seat != channel.Seat)
        {
            // Not this game's end as this seat played it: asked again at the next end.
            asked = false;
            return;
        }
        taken = true;
        if (fetched.Record.Deals.Count == 0) return;
        Writing = Task.Run(() => Keep(fetched.Record));
    }

    private void OnRefused(string why)
    {
        if (!asked || taken) return;
        taken = true;
        Tell($"the online game's record was not given: {why}");
    }

    private void Keep(GameRecord record)
    {
        var (path, why) = KeepIfReplays(record, folder);
        if (why is not null) Tell(why);
        else
        {
            kept = path;
            log?.Invoke($"online game kept: {path}");
        }
    }

    /// <summary>
    /// Writes a game's record into the folder of kept games, if it replays through the rules to
    /// its own results: the file written, or why not (nothing is written then).
    /// </summary>
    public static (string? Path, string? Problem) KeepIfReplays(GameRecord record, string folder)
    {
        var replay = GameReplay.Replay(record, TableSetup.ContractTables);
        if (!replay.Accepted) return (null, $"the online game's record does not replay, so it is not kept: {replay.Refusal}");
        try
        {
            return (GameRecordFiles.Write(folder, record, GameRecordFiles.Kept), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"the online game's record could not be kept in {folder}: {e.Message}");
        }
    }

    private void Tell(string line)
    {
        problem = line;
        log?.Invoke(line);
    }

    public void Dispose()
    {
        channel.Received -= OnReceived;
        channel.Resynced -= OnResynced;
        channel.Ended -= OnEnded;
        rooms.TableRecordReceived -= OnRecord;
        rooms.TableRecordRefused -= OnRefused;
    }
}
