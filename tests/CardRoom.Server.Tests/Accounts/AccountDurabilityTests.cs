using System.Collections.Concurrent;
using System.Net;
using Microsoft.Data.Sqlite;

namespace CardRoom.Server.Tests.Accounts;

/// <summary>The account database across starts, stops, a killed process and an absent database.</summary>
public sealed class AccountDurabilityTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// The folders "new" and "folder" do not exist beforehand, so the server has to create them as
    /// well as the file.
    /// </summary>
    private string DatabaseFile => Path.Combine(folder.Path, "new", "folder", "accounts.db");

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task The_first_start_creates_the_database_in_wal_mode_and_users_and_tokens_outlive_a_restart()
    {
        TestUser ann;
        // The using statement ends here, so the first server is fully stopped before the second
        // opens the file.
        await using (var first = await AccountServer.StartOnSqliteAsync(DatabaseFile))
            ann = await first.Api.CreateUserAsync("ann");

        await using var second = await AccountServer.StartOnSqliteAsync(DatabaseFile);
        var own = await second.Api.GetUserAsync(ann.Id, ann.Token);
        Assert.Equal("ann", own.Data!["user_name"]!.GetValue<string>());
        // email is shown only to the owner, so finding it proves that the old token is still
        // recognised.
        Assert.NotNull(own.Data["email"]);
        // WAL mode is stored in the database file itself, so a separate connection can see it.
        Assert.Equal("wal", Pragma("journal_mode"));
    }

    [Fact]
    public async Task A_server_killed_in_the_middle_of_writes_loses_no_answered_user_and_its_file_opens_again()
    {
        var acknowledged = new ConcurrentDictionary<long, string>();
        using (var child = await ServerProcess.StartAsync("--Accounts:SqlitePath=" + DatabaseFile))
        {
            using var api = new AccountApi(new Uri(child.Address, "Project/public/api"));
            using var enough = new CancellationTokenSource();
            // Eight writers could make 40,000 users between them, far more than the 400 answers
            // that trigger the kill, so they are still busy when it comes. The names differ by
            // writer and index, so no write is refused as a duplicate.
            var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
            {
                for (int i = 0; i < 5_000; i++)
                {
                    string name = $"w{w}-{i}";
                    try
                    {
                        var reply = await api.PostAsync("/user", null, ("user_name", name), ("name", "N"), ("email", ""), ("fb_id", ""));
                        Assert.True(reply.Succeeded, reply.ToString());
                        // Recorded only after a successful answer; these are the users that the
                        // server must not lose.
                        acknowledged[long.Parse(reply.Data!["id"]!.GetValue<string>())] = name;
                        if (acknowledged.Count >= 400) enough.Cancel();
                    }
                    catch (HttpRequestException) when (child.Killed)
                    {
                        return; // the server is gone: this write was never answered
                    }
                }
            })).ToArray();
            // Waits without limit until a writer cancels the token; the empty continuation absorbs
            // the cancellation, which would otherwise throw here.
            await Task.Delay(Timeout.Infinite, enough.Token).ContinueWith(_ => { });
            child.Kill(); // while the writers still have requests in flight
            await Task.WhenAll(writers);
        }

        // Checked before a server opens the file again, so the result describes what the kill left
        // behind.
        Assert.Equal("ok", Pragma("integrity_check"));
        await using var server = await AccountServer.StartOnSqliteAsync(DatabaseFile);
        // Unanswered writes may or may not have been stored, so only the acknowledged ones are
        // looked up.
        foreach (var (id, name) in acknowledged)
            Assert.Equal(name, (await server.Api.GetUserAsync(id)).Data!["user_name"]!.GetValue<string>());
        await server.Api.CreateUserAsync("after-the-crash");
    }

    [Theory]
    [InlineData("postgres")]
    [InlineData("sqlite")]
    public async Task Without_its_database_the_server_still_starts_and_answers_a_clear_failure(string database)
    {
        var settings = new Dictionary<string, string?>();
        if (database == "postgres")
        {
            // Port 0 lets the system pick a free port; once the listener stops, connections to it
            // should be refused. Timeout=2 keeps a slow attempt short.
            using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            int closedPort = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            settings["Accounts:PostgresConnection"] = $"Host=127.0.0.1;Port={closedPort};Username=nobody;Database=none;Timeout=2";
        }
        else
        {
            // An ordinary file stands where the database's folder should be, so the path can be
            // neither created nor opened.
            string file = Path.Combine(folder.Path, "a-file");
            File.WriteAllText(file, "not a folder");
            settings["Accounts:SqlitePath"] = Path.Combine(file, "accounts.db");
        }
        await using var server = await AccountServer.StartAsync(settings);
        AccountApiTests.AssertRefused(await server.Api.GetUserAsync(1), HttpStatusCode.ServiceUnavailable);
        AccountApiTests.AssertRefused(await server.Api.PostAsync("/user", null, ("user_name", "ann")), HttpStatusCode.ServiceUnavailable);
    }

    private string Pragma(string name)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabaseFile, Pooling = false }.ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA {name}";
        return (string)command.ExecuteScalar()!;
    }
}
