using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace CardRoom.Server;

/// <summary>
/// Open SQLite connections kept for reads, each with its statements prepared once. SQLite compiles
/// a statement on every new command; the account reads are a few statements run over and over,
/// so compiling each once per connection takes most of the database's work off a read.
/// </summary>
internal sealed class SqliteReadSessions(string connectionString) : IDisposable
{
    // Enough for every request a busy server reads at once; more than that are opened and closed.
    private const int MaxIdle = 64;

    private readonly ConcurrentBag<Session> idle = [];
    private int idleCount;

    public async Task<T> ReadAsync<T>(string sql, (string Name, object? Value)[] parameters,
        Func<DbDataReader, CancellationToken, Task<T>> read, CancellationToken ct)
    {
        var session = idle.TryTake(out var taken) ? taken : new Session(connectionString);
        if (taken is not null) Interlocked.Decrement(ref idleCount);
        T result;
        try
        {
            var command = session.CommandFor(sql, parameters);
            await using var reader = await command.ExecuteReaderAsync(ct);
            result = await read(reader, ct);
        }
        catch
        {
            session.Dispose(); // its state after a failure is not worth trusting
            throw;
        }
        if (Interlocked.Increment(ref idleCount) <= MaxIdle) idle.Add(session);
        else
        {
            Interlocked.Decrement(ref idleCount);
            session.Dispose();
        }
        return result;
    }

    public void Dispose()
    {
        while (idle.TryTake(out var session)) session.Dispose();
    }

    private sealed class Session : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly Dictionary<string, SqliteCommand> commands = [];

        public Session(string connectionString)
        {
            connection = new SqliteConnection(connectionString);
            connection.Open();
        }

        public SqliteCommand CommandFor(string sql, (string Name, object? Value)[] parameters)
        {
            if (!commands.TryGetValue(sql, out var command))
            {
                command = connection.CreateCommand();
                command.CommandText = sql;
                foreach (var (name, _) in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
                commands[sql] = command;
            }
            foreach (var (name, value) in parameters) command.Parameters[name].Value = value ?? DBNull.Value;
            return command;
        }

        public void Dispose()
        {
            foreach (var command in commands.Values) command.Dispose();
            connection.Dispose();
        }
    }
}
