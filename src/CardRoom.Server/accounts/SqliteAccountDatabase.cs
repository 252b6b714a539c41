using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace CardRoom.Server;

/// <summary>Accounts in one SQLite file, in write-ahead-log mode: readers never wait for the
/// writer, and a process killed in the middle of a write leaves every committed change in place.</summary>
internal sealed class SqliteAccountDatabase : AccountDatabase
{
    private readonly string path;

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

    public override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        // BEGIN IMMEDIATE: the write lock is taken at the start, so a check-then-write never loses
        // a race to another writer half-way (a deferred transaction could not upgrade its lock).
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    public override bool IsUniqueViolation(Exception error) =>
        error is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };
}
