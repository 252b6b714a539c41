/*
 * Reads the console output of a real server process in its JSON and plain formats. In each test
 * Provoke causes a refused account change and then a refused hub call, and Until polls the
 * captured output until the hub refusal shows up. The tests then check the form of every captured
 * line, and use the token that Provoke returns to assert that its beginning appears in none of
 * them.
 */
using System.Text.Json.Nodes;
using CardRoom.Server.Rooms;
using CardRoom.Server.Tests.Accounts;
using CardRoom.Server.Tests.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Server.Tests.Ops;

/// <summary>The server's console log as an operator's collector reads it: one line per event.</summary>
public sealed class LogTests
{
    [Fact]
    public async Task Json_logs_give_each_event_one_object_with_its_fields_and_never_a_token()
    {
        using var folder = new TempFolder();
        using var server = await ServerProcess.StartAsync("--Logs:Format=json", $"--Accounts:SqlitePath={Path.Combine(folder.Path, "accounts.db")}");
        var token = await Provoke(server);

        // Waits for the message template, not the finished message: the JSON state carries it
        // unfilled under "{OriginalFormat}". The hub refusal is the last thing Provoke causes.
        var lines = await Until(server, lines => lines.Any(l => l.Contains("\"Refused {Operation} from {Source}: {Why}\"")));
        foreach (var line in lines)
        {
            // Parse throws on text that is not complete JSON, so an event spread over several
            // lines fails here.
            var entry = JsonNode.Parse(line)!.AsObject();
            foreach (var field in new[] { "Timestamp", "LogLevel", "Category", "Message", "State" }) Assert.True(entry.ContainsKey(field), $"{field} in {line}");
        }
        // Single also asserts that the one refused call was logged once. The state holds each
        // value under its placeholder's name, so Operation and Why can be read without parsing the
        // message.
        var refused = lines.Select(l => JsonNode.Parse(l)!).Single(e => (string?)e["State"]!["{OriginalFormat}"] == "Refused {Operation} from {Source}: {Why}");
        Assert.Equal("Call", (string?)refused["State"]!["Operation"]);
        Assert.Equal("not in a room", (string?)refused["State"]!["Why"]);
        var account = lines.Select(l => JsonNode.Parse(l)!).First(e => (string?)e["State"]!["{OriginalFormat}"] == "Refused {Method} {Path}: {Status} {Message}");
        Assert.Equal("PUT", (string?)account["State"]!["Method"]);
        // Looking for the first 12 characters, in any case, also catches a token that was logged
        // shortened or re-cased.
        Assert.DoesNotContain(lines, l => l.Contains(token[..12], StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Plain_logs_give_each_event_one_line_that_starts_with_its_time()
    {
        using var folder = new TempFolder();
        using var server = await ServerProcess.StartAsync($"--Accounts:SqlitePath={Path.Combine(folder.Path, "accounts.db")}");
        var token = await Provoke(server);

        // Plain output has the placeholders filled in, so the same event is found as "Refused Call
        // from".
        var lines = await Until(server, lines => lines.Any(l => l.Contains("Refused Call from")));
        // Every line must start with a UTC time in milliseconds and a four-letter level, so a
        // message or stack trace that ran on to a second line would fail.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (trce|dbug|info|warn|fail|crit): ", l));
        Assert.DoesNotContain(lines, l => l.Contains(token[..12], StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Makes a user (whose token the server must never write), uses the token on a refused
    /// change, and, signed in with it, sends a refused room message; returns the token.</summary>
    private static async Task<string> Provoke(ServerProcess server)
    {
        using var api = new AccountApi(new Uri(server.Address, "Project/public/api"));
        var user = await api.CreateUserAsync("logged" + Guid.NewGuid().ToString("N")[..8]);
        // The id is the user's own plus 1000, so a valid token is used on an account that is not
        // its owner's, and the change is refused.
        var refused = await api.PutAsync("/user", user.Token, ("id", (user.Id + 1000).ToString()), ("name", "Someone else"));
        Assert.False(refused.Succeeded);
        // A connection that holds no seat: the token opens it, so the server sees the token on the hub too.
        await using var stranger = LoopbackRoomServer.Connection(server.Address.ToString().TrimEnd('/'), "logs", token: user.Token);
        await stranger.StartAsync();
        // The connection never joined a room, so the hub refuses the call as "not in a room",
        // whatever its arguments.
        await Assert.ThrowsAsync<HubException>(() => stranger.InvokeAsync(nameof(RoomHub.Call), "MoveCardRPC", 0, Array.Empty<object>()));
        return user.Token;
    }

    /// <summary>
    /// The server's answer can reach the test before the log line does, so the output is read again
    /// every 50 ms for up to 30 s. On a timeout the exception shows the lines that did arrive.
    /// </summary>
    private static async Task<IReadOnlyList<string>> Until(ServerProcess server, Func<IReadOnlyList<string>, bool> seen)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var lines = server.Output;
            if (seen(lines)) return lines;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never logged; saw:\n" + string.Join("\n", lines));
            await Task.Delay(50);
        }
    }
}
