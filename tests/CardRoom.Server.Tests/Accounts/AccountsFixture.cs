namespace CardRoom.Server.Tests.Accounts;

/// <summary>A running account server on one database, shared by the tests of one class (each test
/// makes users with names of its own).</summary>
public abstract class AccountsFixture : IAsyncLifetime
{
    private AccountServer? server;

    /// <summary>Why this database cannot be tested here, or null.</summary>
    protected string? Unavailable { get; set; }

    public AccountApi Api => server!.Api;

    /// <summary>Skips the calling test when the database is not installed, unless
    /// CARDROOM_REQUIRE_SERVICES=1 says it must be there (CI), which fails it instead.</summary>
    public void Require()
    {
        if (Unavailable is null) return;
        if (Environment.GetEnvironmentVariable("CARDROOM_REQUIRE_SERVICES") == "1")
            Assert.Fail($"CARDROOM_REQUIRE_SERVICES=1 but {Unavailable}");
        Skip.If(true, Unavailable);
    }

    protected abstract Task<IDictionary<string, string?>?> PrepareAsync();

    public async Task InitializeAsync()
    {
        if (await PrepareAsync() is { } settings) server = await AccountServer.StartAsync(settings);
    }

    public virtual async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
    }
}

public sealed class SqliteAccountsFixture : AccountsFixture
{
    private readonly TempFolder folder = new();

    protected override Task<IDictionary<string, string?>?> PrepareAsync() =>
        Task.FromResult<IDictionary<string, string?>?>(new Dictionary<string, string?>
        {
            ["Accounts:SqlitePath"] = Path.Combine(folder.Path, "data", "accounts.db"),
        });

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        folder.Dispose();
    }
}

public sealed class PostgresAccountsFixture : AccountsFixture
{
    private PostgresInstance? postgres;

    protected override async Task<IDictionary<string, string?>?> PrepareAsync()
    {
        if (PostgresInstance.FindBinaries() is not { } bin)
        {
            Unavailable = "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin): apt-get install postgresql, as .ci/run does";
            return null;
        }
        postgres = await PostgresInstance.StartAsync(bin);
        return new Dictionary<string, string?> { ["Accounts:PostgresConnection"] = await postgres.CreateDatabaseAsync() };
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        if (postgres is not null) await postgres.DisposeAsync();
    }
}

/// <summary>A new folder under the temp folder, deleted with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("cardroom-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
