using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace CardRoom.Server;

/// <summary>Accounts in one SQLite file, in write-ahead-log mode: readers never wait for the
/// writer, and a process killed in the middle of a write leaves every committed change in place.</summary>
internal sealed class SqliteAccountDatabase : AccountDatabase
{
    private readonly string path;
    private readonly SemaphoreSlim writers = new(1, 1);
    private readonly SqliteReadSessions reads;

    static SqliteAccountDatabase()
    {
        // SQLite counts every allocation under one process-wide lock unless told not to; with many
        // requests reading at once that lock, not the reads, set the pace. The setting is only
        // taken before SQLite's first use in the process; later it is refused, harmlessly.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    public SqliteAccountDatabase(string path)
    {
        this.path = Path.GetFullPath(path);
        var connection = new SqliteConnectionStringBuilder
        {
            DataSource = this.path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // A write waits this long (seconds) for another writer's lock before it fails.
            DefaultTimeout = 30,
        };
        DataSource = SqliteFactory.Instance.CreateDataSource(connection.ConnectionString);
        reads = new SqliteReadSessions(connection.ConnectionString);
    }

    public override Task<T> ReadAsync<T>(string sql, (string Name, object? Value)[] parameters,
        Func<DbDataReader, CancellationToken, Task<T>> read, CancellationToken ct) => reads.ReadAsync(sql, parameters, read, ct);

    public override ValueTask DisposeAsync()
    {
        reads.Dispose();
        return base.DisposeAsync();
    }

    public override DbDataSource DataSource { get; }

    public override string Description => $"SQLite file {path}";

    public override async Task CreateSchemaAsync(CancellationToken ct)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        await using var connection = await DataSource.OpenConnectionAsync(ct);
        // The journal mode is kept in the file: set once, every later connection uses it.
        await RunAsync(connection, null, "PRAGMA journal_mode=WAL", ct);
        await using var transaction = await BeginWriteAsync(connection, ct);
        foreach (var statement in SchemaStatements("INTEGER PRIMARY KEY", "INTEGER", "BLOB"))
            await RunAsync(connection, transaction, statement, ct);
        await transaction.CommitAsync(ct);
    }

    public override async ValueTask<WriteTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        // SQLite lets one writer in at a time. Our own writers queue here instead of meeting a busy
        // file and retrying with long sleeps; BEGIN IMMEDIATE then takes the file's write lock at
        // the start, so a check-then-write never loses a race half-way.
        await writers.WaitAsync(ct);
        try
        {
            return new WriteTransaction(((SqliteConnection)connection).BeginTransaction(deferred: false), () => writers.Release());
        }
        catch
        {
            writers.Release();
            throw;
        }
    }

    public override bool IsUniqueViolation(Exception error) =>
        error is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };
}
