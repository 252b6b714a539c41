/*
 * Plays a whole game through a referee, optionally tampers with its record, and hands it to
 * OnlineRecords.KeepIfReplays with a folder of the test's own. A kept record must be the only file
 * there and read back as the same JSON; a refused one must leave a reason and no file.
 */
using CardRoom.Online;
using CardRoom.Tests.Referee;
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Tests.Online;

/// <summary>An online game's record is kept beside the games played alone only when it replays.</summary>
public sealed class OnlineRecordsTests : IDisposable
{
    /// <summary>
    /// The random name keeps test cases from seeing each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardroom-online-kept-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(null, null)]
    [InlineData("a card not in the hand", "does not replay")]
    [InlineData("changed totals", "does not replay")]
    public void A_record_that_replays_is_kept_and_one_that_does_not_is_refused_with_its_reason(string? tamper, string? reason)
    {
        var run = new RefereeRun([null, ClassicSeat.Instance, ClassicSeat.Instance, ClassicSeat.Instance], seed: 4);
        Assert.True(run.RunToEnd());
        var record = run.Referee.Record;
        if (tamper == "a card not in the hand")
        {
            int i = record.Decisions.ToList().FindIndex(d => d.Do == "play" && d.Seat == 0);
            // A card dealt to seat 1 in the first deal is not in seat 0's dealt hand, so seat 0's
            // first play becomes impossible.
            int other = record.Deals[0].Hands[1][0];
            record = record with { Decisions = record.Decisions.Select((d, j) => j == i ? d with { Card = other } : d).ToArray() };
        }
        // The decisions stay valid here; only the final totals, each one too high, disagree with
        // the replay.
        if (tamper == "changed totals") record = record with { Totals = record.Totals.Select(t => t + 1).ToArray() };

        var (path, problem) = OnlineRecords.KeepIfReplays(record, folder);

        if (reason is null)
        {
            Assert.Null(problem);
            Assert.Equal([path!], GameRecordFiles.List(folder));
            Assert.Equal(record.ToJson(), GameRecordFiles.Read(path!, out _)!.ToJson());
        }
        else
        {
            Assert.Null(path);
            Assert.Contains(reason, problem);
            Assert.Empty(GameRecordFiles.List(folder));
        }
    }

    public void Dispose()
    {
        // The constructor does not create the folder, so it may be missing when a record was
        // refused.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
