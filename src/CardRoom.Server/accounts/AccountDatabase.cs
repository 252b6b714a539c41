using System.Data.Common;

namespace CardRoom.Server;

/// <summary>
/// The database the accounts live in: SQLite (one file, WAL) or PostgreSQL. The two speak the same
/// SQL for every query of <see cref="AccountStore"/>; only the schema's column types, how a write
/// transaction starts and how a unique-key clash is reported differ, and those live here.
/// </summary>
internal abstract class AccountDatabase : IAsyncDisposable
{
    public abstract DbDataSource DataSource { get; }

    /// <summary>Where the accounts are, for the log (never a password).</summary>
    public abstract string Description { get; }

    /// <summary>Creates the tables that are missing; safe to run on every start.</summary>
    public abstract Task CreateSchemaAsync(CancellationToken ct);

    /// <summary>A transaction that holds the write lock from its start, so its checks and its
    /// writes see one state of the data.</summary>
    public abstract ValueTask<WriteTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    public abstract bool IsUniqueViolation(Exception error);

    /// <summary>
    /// Makes the friend operations between two users wait for each other, inside a write
    /// transaction: A asking B and B asking A at once must end as one request, not two crossed
    /// ones. Where one writer at a time is admitted (SQLite) there is nothing to do.
    /// </summary>
    public virtual Task LockPairAsync(DbConnection connection, DbTransaction transaction, long a, long b, CancellationToken ct) => Task.CompletedTask;

    /// <summary>Runs one read statement, outside any transaction, and reads its rows.</summary>
    public virtual async Task<T> ReadAsync<T>(string sql, (string Name, object? Value)[] parameters,
        Func<DbDataReader, CancellationToken, Task<T>> read, CancellationToken ct)
    {
        await using var connection = await DataSource.OpenConnectionAsync(ct);
        await using var command = AccountStore.Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await read(reader, ct);
    }

    public virtual ValueTask DisposeAsync() => DataSource.DisposeAsync();

    public static AccountDatabase Open(AccountOptions options) => options.PostgresConnection.Length > 0
        ? new PostgresAccountDatabase(options.PostgresConnection)
        : new SqliteAccountDatabase(options.ResolvedSqlitePath());

    /// <summary>The tables in the SQL both databases share; <paramref name="id"/>,
    /// <paramref name="bigint"/> and <paramref name="bytes"/> are each database's own column types.</summary>
    protected static string[] SchemaStatements(string id, string bigint, string bytes) =>
    [
        $"""
        CREATE TABLE IF NOT EXISTS users (
            id {id},
            user_name TEXT NOT NULL,
            user_name_key TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            fb_id TEXT NOT NULL,
            email TEXT NOT NULL,
            photon_id INTEGER NOT NULL,
            created_ms {bigint} NOT NULL)
        """,
        $"""
        CREATE TABLE IF NOT EXISTS tokens (
            hash {bytes} PRIMARY KEY,
            user_id {bigint} NOT NULL REFERENCES users (id),
            created_ms {bigint} NOT NULL)
        """,
        $"""
        CREATE TABLE IF NOT EXISTS sign_ins (
            provider TEXT NOT NULL,
            value TEXT NOT NULL,
            user_id {bigint} NOT NULL REFERENCES users (id),
            PRIMARY KEY (provider, value))
        """,
        $"""
        CREATE TABLE IF NOT EXISTS friend_requests (
            from_id {bigint} NOT NULL REFERENCES users (id),
            to_id {bigint} NOT NULL REFERENCES users (id),
            since_ms {bigint} NOT NULL,
            PRIMARY KEY (from_id, to_id))
        """,
        "CREATE INDEX IF NOT EXISTS friend_requests_to ON friend_requests (to_id, from_id)",
        $"""
        CREATE TABLE IF NOT EXISTS friends (
            user_id {bigint} NOT NULL REFERENCES users (id),
            friend_id {bigint} NOT NULL REFERENCES users (id),
            since_ms {bigint} NOT NULL,
            PRIMARY KEY (user_id, friend_id))
        """,
    ];

    protected static async Task RunAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct);
    }
}

/// <summary>A write transaction; disposing it without a commit rolls it back, and then lets the
/// next writer in where the database admits one writer at a time.</summary>
internal sealed class WriteTransaction(DbTransaction inner, Action? release = null) : IAsyncDisposable
{
    private readonly DbTransaction inner = inner;

    public Task CommitAsync(CancellationToken ct) => inner.CommitAsync(ct);

    public static implicit operator DbTransaction(WriteTransaction write) => write.inner;

    public async ValueTask DisposeAsync()
    {
        try { await inner.DisposeAsync(); }
        finally { release?.Invoke(); }
    }
}
