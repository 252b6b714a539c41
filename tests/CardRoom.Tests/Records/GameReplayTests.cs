/*
 * Checks that a kept game record, played again through GameReplay, gives the deals, tricks and
 * totals of the game it came from, and that a record which does not add up is refused with a
 * reason. RecordedGames supplies the played games; Tamper makes spoiled copies of one. The later
 * tests go through the simulate and replay commands, the record files and SinglePlayRecords,
 * working in temporary files or folders with unique names that are removed in finally blocks.
 */
using System.Text.Json.Nodes;
using CardRoom.Whist;
using CardRoom.Whist.Records;

namespace CardRoom.Tests.Records;

public class GameReplayTests
{
    private static ReplayResult Replay(GameRecord record) => GameReplay.Replay(record, WhistTableScreen.ContractTables);

    [Theory]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(12, false)]
    [InlineData(5, true)]
    public void A_kept_game_replays_to_the_same_deals_tricks_and_totals(int seed, bool strong)
    {
        // The referee's own list of tricks comes back beside the record, so the replay is checked
        // against the game as played and not only against what the record says.
        var played = RecordedGames.Refereed(seed, strong);
        // Through its JSON, as it is kept on disk.
        var record = GameRecord.FromJson(played.Record.ToJson(), out string? error);
        Assert.Null(error);

        var replay = Replay(record!);

        Assert.True(replay.Accepted, replay.Refusal);
        Assert.True(replay.Over);
        Assert.Equal(played.Game.Totals, replay.Totals);
        Assert.Equal(4, replay.Deals.Count);
        for (int d = 0; d < 4; d++)
        {
            Assert.Equal(played.Record.Deals[d].Points, replay.Deals[d].Points);
            Assert.Equal(played.Record.Deals[d].Tricks, replay.Deals[d].TricksWon);
        }
        // The cards are joined into one string because arrays inside a tuple would be compared by
        // reference, and equal tricks would then count as different.
        var replayedTricks = replay.Deals.SelectMany(d => d.Tricks).Select(t => (t.Winner, string.Join(",", t.Cards)));
        Assert.Equal(played.Tricks.Select(t => (t.Seat, string.Join(",", t.Cards))), replayedTricks);
    }

    [Fact]
    public void A_game_left_part_way_replays_as_far_as_it_was_played()
    {
        var (record, game) = RecordedGames.Left(seed: 4, decisions: 70);

        var replay = Replay(GameRecord.FromJson(record.ToJson(), out _)!);

        Assert.True(replay.Accepted, replay.Refusal);
        // Finished is what the record says of itself, Over is what the replay found; a game left
        // after 70 decisions must give false for both.
        Assert.False(record.Finished);
        Assert.False(replay.Over);
        Assert.Equal(game.DealsPlayed, replay.Deals.Count);
        Assert.Equal(game.Totals, replay.Totals);
    }

    /// <summary>
    /// The first text picks the case in Tamper, the second is a piece of the refusal that must come
    /// back. A new row needs a case of the same name there.
    /// </summary>
    public static TheoryData<string, string> Tamperings => new()
    {
        { "card not in hand", "is not in seat" },
        { "changed hand", "deal 1" },
        { "changed points", "the record says points" },
        { "changed totals", "the record says totals" },
        { "format", "format version 9" },
        { "rules", "rules version 0" },
        { "card dealt twice", "dealt twice" },
        { "decision after the end", "after the end of the game" },
        { "said unfinished", "the record says the game was left" },
        { "unknown decision", "not a decision of the table" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_record_is_refused_with_its_reason(string tampering, string reason)
    {
        var record = RecordedGames.Refereed(3).Record;
        var tampered = Tamper(record, tampering);

        var replay = Replay(tampered);

        Assert.False(replay.Accepted);
        Assert.Contains(reason, replay.Refusal);
        // A refusal gives no deals at all, even where the spoiled part comes late, as with the
        // points of the third deal.
        Assert.Empty(replay.Deals);
        // The record itself is left as it was: replaying the original still works.
        Assert.True(Replay(record).Accepted);
    }

    /// <summary>
    /// Returns a changed copy and leaves the given record alone. The lists are copied here, but the
    /// copies still hold the same deals and arrays, so a case that changes a hand must clone the
    /// hands first.
    /// </summary>
    private static GameRecord Tamper(GameRecord r, string how)
    {
        var decisions = r.Decisions.ToList();
        var deals = r.Deals.ToList();
        switch (how)
        {
            case "card not in hand":
                {
                    int i = decisions.FindIndex(d => d.Do == "play");
                    int seat = decisions[i].Seat;
                    // A card dealt to the next seat round, which the playing seat was not dealt:
                    // for seat 3 that is (3 + 1) % 4 = 0.
                    int other = deals[0].Hands[(seat + 1) % 4][0];
                    decisions[i] = decisions[i] with { Card = other };
                    return r with { Decisions = decisions };
                }
            case "changed hand":
                {
                    // Two seats swap a card: the same cards are dealt, but the game no longer comes out the same.
                    var hands = deals[0].Hands.Select(h => (int[])h.Clone()).ToArray();
                    (hands[0][0], hands[1][0]) = (hands[1][0], hands[0][0]);
                    deals[0] = deals[0] with { Hands = hands };
                    return r with { Deals = deals };
                }
            case "changed points":
                // Points may be null in a record, but this one comes from a game played to its
                // end, so the third deal has them.
                deals[2] = deals[2] with { Points = deals[2].Points!.Select(p => p + 1).ToArray() };
                return r with { Deals = deals };
            case "changed totals":
                return r with { Totals = r.Totals.Select(t => t + 10).ToArray() };
            case "format": return r with { Format = 9 };
            case "rules": return r with { Rules = 0 };
            case "card dealt twice":
                {
                    var hands = deals[1].Hands.Select(h => (int[])h.Clone()).ToArray();
                    // Seat 0's first card drops out of the deal and seat 1's first card is now in
                    // two hands; the hand sizes stay as they were, so only the double card gives
                    // it away.
                    hands[0][0] = hands[1][0];
                    deals[1] = deals[1] with { Hands = hands };
                    return r with { Deals = deals };
                }
            case "decision after the end":
                // The repeated decision was valid in its place, so what makes it wrong is that the
                // game is already over.
                decisions.Add(decisions[^1]);
                return r with { Decisions = decisions };
            case "said unfinished": return r with { Finished = false };
            case "unknown decision":
                decisions[3] = decisions[3] with { Do = "shuffle" };
                return r with { Decisions = decisions };
        }
        // A name without a case fails the test here instead of replaying an unchanged record.
        throw new ArgumentException(how);
    }

    [Fact]
    public void A_file_that_is_not_a_record_is_refused_with_a_reason()
    {
        Assert.Null(GameRecord.FromJson("{\"format\": \"one\"}", out string? error));
        Assert.Contains("not a game record", error);
        // The text null is valid JSON but holds no object, so it must be refused with a reason as
        // well.
        Assert.Null(GameRecord.FromJson("null", out error));
        Assert.NotNull(error);
    }

    [Fact]
    public void Simulate_with_records_keeps_every_game_and_replay_gives_its_results()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cardroom-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, Simulation.Run(["whist", "--games", "3", "--seed", "11", "--records", folder], output, new StringWriter()));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // List gives the newest file first; reversed, the files stand in the order the games
            // were played, so files[g] belongs to the printed line g.
            var files = GameRecordFiles.List(folder).Reverse().ToArray();
            Assert.Equal(3, files.Length);
            for (int g = 0; g < 3; g++)
            {
                var printed = JsonNode.Parse(lines[g])!;
                var replayed = new StringWriter();
                Assert.Equal(0, RecordCommands.Run(["replay", files[g]], replayed, new StringWriter()));
                var replay = JsonNode.Parse(replayed.ToString())!;
                Assert.Equal(printed["totals"]!.ToJsonString(), replay["totals"]!.ToJsonString());
                var points = printed["deals"]!.AsArray().Select(d => d!["points"]!.ToJsonString());
                Assert.Equal(points, replay["deals"]!.AsArray().Select(d => d!["points"]!.ToJsonString()));
            }
        }
        finally
        {
            // The folder may be missing if the run failed before making it, and deleting it then
            // would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Simulate_refuses_a_records_folder_it_cannot_make()
    {
        string file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            // The path lies beneath an ordinary file, so no folder can be made there. The exit
            // code is 2, the same as for --records without a value below.
            Assert.Equal(2, Simulation.Run(["whist", "--records", Path.Combine(file, "games")], new StringWriter(), errors));
            Assert.Contains("records cannot be kept", errors.ToString());
            Assert.Equal(2, Simulation.Run(["whist", "--records"], new StringWriter(), new StringWriter()));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Replay_of_a_tampered_file_prints_the_reason_and_fails()
    {
        string path = Path.GetTempFileName();
        try
        {
            var record = RecordedGames.Refereed(3).Record;
            File.WriteAllText(path, (record with { Totals = [1, 2, 3, 4] }).ToJson());
            var output = new StringWriter();
            Assert.Equal(1, RecordCommands.Run(["replay", path], output, new StringWriter()));
            // The reason is read from the JSON on normal output. Exit code 1 means the record was
            // refused; 2, below, that no file was named.
            Assert.Contains("the record says totals", JsonNode.Parse(output.ToString())!["refused"]!.GetValue<string>());
            Assert.Equal(2, RecordCommands.Run(["replay"], new StringWriter(), new StringWriter()));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_user_folder_keeps_the_newest_games()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cardroom-kept-" + Guid.NewGuid().ToString("N"));
        try
        {
            var record = RecordedGames.Left(seed: 2, decisions: 5).Record;
            // The dates run from minute 0 to minute 4, so with three kept the games of minutes 2,
            // 3 and 4 remain.
            for (int i = 0; i < 5; i++) GameRecordFiles.Write(folder, record with { Date = DateTimeOffset.UnixEpoch.AddMinutes(i) }, keep: 3);
            var kept = GameRecordFiles.List(folder);
            Assert.Equal(3, kept.Length);
            // The game of minute 4 has the time 00:04:00 in its file name, and the newest file is
            // listed first.
            Assert.Contains("000400", Path.GetFileName(kept[0]));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

public class SinglePlayRecordsTests
{
    [Fact]
    public async Task A_game_played_alone_is_kept_once_in_the_folder_and_replays()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cardroom-alone-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Seat 0 is given a level too, but it is no computer seat, so it must be recorded as a
            // person whatever the level says.
            var seats = SinglePlayRecords.Seats(["Ann", "player2", "player3", "player4"], [false, true, true, true],
                [CardRoom.Shell.ComputerPlayerSettings.Level.Classic, CardRoom.Shell.ComputerPlayerSettings.Level.Strong,
                 CardRoom.Shell.ComputerPlayerSettings.Level.Classic, CardRoom.Shell.ComputerPlayerSettings.Level.Classic]);
            Assert.Equal([RecordedSeat.Person, RecordedSeat.Strong, RecordedSeat.Classic, RecordedSeat.Classic], seats.Select(s => s.Kind));
            var keeper = new SinglePlayRecords(folder, seats, DateTimeOffset.UnixEpoch);
            Assert.Null(keeper.Keep(new CardRoom.Whist.Rules.WhistGame(WhistTableScreen.ContractTables, 6))); // nothing dealt: nothing kept

            var left = RecordedGames.Left(seed: 6, decisions: 90, keeper);
            // Keep returns null when there is nothing to keep, otherwise a task to await; the file
            // can be read only after that.
            var (path, error) = await keeper.Keep(left.Game)!;

            Assert.Null(error);
            Assert.Equal(path, Assert.Single(GameRecordFiles.List(folder)));
            var read = GameRecordFiles.Read(path!, out error);
            Assert.Null(error);
            Assert.False(read!.Finished);
            Assert.Equal("Ann", read.Seats[0].Name);
            // Equal counts show that no decision was lost on the way to disk, though the game
            // stopped part way.
            Assert.Equal(left.Record.Decisions.Count, read.Decisions.Count);
            var replay = GameReplay.Replay(read, WhistTableScreen.ContractTables);
            Assert.True(replay.Accepted, replay.Refusal);
            Assert.Equal(left.Game.Totals, replay.Totals);
            Assert.Null(keeper.Keep(left.Game)); // kept once
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
