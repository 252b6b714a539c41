using System.Data.Common;
using System.Text;

namespace CardRoom.Server;

/// <summary>
/// The account data: users, their token hashes, sign-in links and friend lists. Every query is
/// parameterised; no text from a request is ever part of the SQL. A change that checks before it
/// writes runs in one write transaction; where the database lets writers overlap (PostgreSQL), the
/// keys and the rows the write itself changed decide, so a repeat is refused however requests race.
/// </summary>
internal sealed class AccountStore(AccountDatabase database, TimeProvider clock, Microsoft.Extensions.Options.IOptions<AccountOptions> options)
{
    private readonly long tokenLifetimeMs = (long)options.Value.TokenLifetimeHours * 3600_000;

    private const string UserColumns = "id, user_name, name, fb_id, email, photon_id";

    private DbDataSource Source => database.DataSource;

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Tokens issued before this moment have expired.</summary>
    private long OldestValid => Now - tokenLifetimeMs;

    /// <summary>Two user names with the same skeleton (case, Unicode form, accents and look-alike
    /// letters aside) are the same name; the key is unique in the table.</summary>
    public static string UserNameKey(string userName) => CardRoom.Account.UserNameRule.Skeleton(userName);

    /// <summary>
    /// Brings the keys of names stored before the skeleton was the key up to date, once per start.
    /// A name whose new key another name holds already keeps its old key: both users keep their
    /// names, and no new look-alike of either can be made.
    /// </summary>
    public async Task<int> RekeyUserNamesAsync(CancellationToken ct)
    {
        var stale = await database.ReadAsync("SELECT id, user_name, user_name_key FROM users", [],
            static async (reader, ct) =>
            {
                var rows = new List<(long Id, string Name, string Key)>();
                while (await reader.ReadAsync(ct)) rows.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
                return rows;
            }, ct);
        var changed = 0;
        foreach (var (id, name, key) in stale)
        {
            var skeleton = UserNameKey(name);
            if (skeleton == key) continue;
            await using var connection = await Source.OpenConnectionAsync(ct);
            await using var transaction = await database.BeginWriteAsync(connection, ct);
            try
            {
                await ExecuteAsync(connection, transaction, "UPDATE users SET user_name_key = @key WHERE id = @id", ct, ("@key", skeleton), ("@id", id));
                await transaction.CommitAsync(ct);
                changed++;
            }
            catch (DbException error) when (database.IsUniqueViolation(error)) { }
        }
        return changed;
    }

    /// <summary>The user with its lists when <paramref name="tokenHash"/> is one of its tokens; null
    /// for an unknown id.</summary>
    public async Task<UserRead?> ReadUserAsync(long id, byte[]? tokenHash, CancellationToken ct)
    {
        return await database.ReadAsync(ReadUserSql, [("@id", id), ("@hash", tokenHash), ("@oldest", OldestValid)], ReadUserRowsAsync, ct);
    }

    /// <summary>The user a token belongs to, or null (also for an expired or revoked token).</summary>
    public Task<long?> TokenOwnerAsync(byte[] tokenHash, CancellationToken ct) =>
        database.ReadAsync("SELECT user_id FROM tokens WHERE hash = @hash AND created_ms >= @oldest", [("@hash", tokenHash), ("@oldest", OldestValid)],
            static async (reader, ct) => await reader.ReadAsync(ct) ? reader.GetInt64(0) : (long?)null, ct);

    /// <summary>The user a valid token belongs to, with the names and online id the room service seats it with.</summary>
    public Task<UserRow?> TokenUserAsync(byte[] tokenHash, CancellationToken ct) =>
        database.ReadAsync($"SELECT {Others} FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.hash = @hash AND t.created_ms >= @oldest",
            [("@hash", tokenHash), ("@oldest", OldestValid)],
            static async (reader, ct) => await reader.ReadAsync(ct) ? ReadUser(reader) : null, ct);

    /// <summary>The account itself and its friends, as text ids: the circle a private room code is shared in.</summary>
    public Task<IReadOnlyList<string>> FriendIdsAsync(long id, CancellationToken ct) =>
        database.ReadAsync("SELECT friend_id FROM friends WHERE user_id = @id", [("@id", id)],
            async (reader, ct) =>
            {
                var circle = new List<string> { id.ToString(System.Globalization.CultureInfo.InvariantCulture) };
                while (await reader.ReadAsync(ct)) circle.Add(reader.GetInt64(0).ToString(System.Globalization.CultureInfo.InvariantCulture));
                return (IReadOnlyList<string>)circle;
            }, ct);

    /// <summary>Signs a device out: its token stops working at once. False when it was not a valid token.</summary>
    public async Task<bool> RevokeTokenAsync(byte[] tokenHash, CancellationToken ct)
    {
        await using var connection = await Source.OpenConnectionAsync(ct);
        await using var transaction = await database.BeginWriteAsync(connection, ct);
        // Expired tokens go too: nothing reads them again.
        await ExecuteAsync(connection, transaction, "DELETE FROM tokens WHERE created_ms < @oldest", ct, ("@oldest", OldestValid));
        int removed = await ExecuteAsync(connection, transaction, "DELETE FROM tokens WHERE hash = @hash", ct, ("@hash", tokenHash));
        await transaction.CommitAsync(ct);
        return removed == 1;
    }

    /// <summary>The user linked to a vouched sign-in identity, with a new token stored for it.</summary>
    public async Task<UserRead?> SignInAsync(SignInIdentity identity, byte[] tokenHash, CancellationToken ct)
    {
        await using var connection = await Source.OpenConnectionAsync(ct);
        await using var transaction = await database.BeginWriteAsync(connection, ct);
        long? id = (long?)await ScalarAsync(connection, transaction,
            "SELECT user_id FROM sign_ins WHERE provider = @provider AND value = @value", ct,
            ("@provider", identity.Provider), ("@value", identity.Value));
        if (id is null) return null;
        await InsertTokenAsync(connection, transaction, id.Value, tokenHash, ct);
        var read = await ReadUserAsync(connection, transaction, id.Value, tokenHash, OldestValid, ct);
        if (read is not null) await transaction.CommitAsync(ct);
        return read;
    }

    /// <summary>Creates the user with its first token; null when the user name is taken.</summary>
    public async Task<UserRow?> CreateUserAsync(NewUser user, byte[] tokenHash, CancellationToken ct)
    {
        await using var connection = await Source.OpenConnectionAsync(ct);
        await using var transaction = await database.BeginWriteAsync(connection, ct);
        long id;
        try
        {
            id = Convert.ToInt64(await ScalarAsync(connection, transaction,
                """
                INSERT INTO users (user_name, user_name_key, name, fb_id, email, photon_id, created_ms)
                VALUES (@user_name, @key, @name, @fb_id, @email, 0, @now) RETURNING id
                """, ct,
                ("@user_name", user.UserName), ("@key", UserNameKey(user.UserName)), ("@name", user.Name),
                ("@fb_id", user.FbId), ("@email", user.Email), ("@now", Now)));
        }
        catch (DbException error) when (database.IsUniqueViolation(error))
        {
            return null;
        }
        // The online id is the record's own number while it fits the room service's 32 bits.
        int photonId = id <= int.MaxValue ? (int)id : 0;
        await ExecuteAsync(connection, transaction, "UPDATE users SET photon_id = @photon_id WHERE id = @id", ct,
            ("@photon_id", photonId), ("@id", id));
        await InsertTokenAsync(connection, transaction, id, tokenHash, ct);
        if (user.SignIn is { } signIn)
            await ExecuteAsync(connection, transaction,
                """
                INSERT INTO sign_ins (provider, value, user_id) VALUES (@provider, @value, @id)
                ON CONFLICT (provider, value) DO NOTHING
                """, ct, ("@provider", signIn.Provider), ("@value", signIn.Value), ("@id", id));
        await transaction.CommitAsync(ct);
        return new UserRow(id, user.UserName, user.Name, user.FbId, user.Email, photonId);
    }

    /// <summary>Changes the given members of a user (a null member stays as it is).</summary>
    public async Task<UpdateOutcome> UpdateUserAsync(long id, string? userName, string? name, int? photonId, CancellationToken ct)
    {
        await using var connection = await Source.OpenConnectionAsync(ct);
        await using var transaction = await database.BeginWriteAsync(connection, ct);
        try
        {
            int changed = await ExecuteAsync(connection, transaction,
                """
                UPDATE users SET
                    user_name = COALESCE(@user_name, user_name),
                    user_name_key = COALESCE(@key, user_name_key),
                    name = COALESCE(@name, name),
                    photon_id = COALESCE(@photon_id, photon_id)
                WHERE id = @id
                """, ct,
                ("@user_name", userName), ("@key", userName is null ? null : UserNameKey(userName)),
                ("@name", name), ("@photon_id", photonId), ("@id", id));
            if (changed == 0) return UpdateOutcome.NotFound;
        }
        catch (DbException error) when (database.IsUniqueViolation(error))
        {
            return UpdateOutcome.NameTaken;
        }
        await transaction.CommitAsync(ct);
        return UpdateOutcome.Updated;
    }

    public Task<FriendOutcome> SendFriendRequestAsync(long from, long to, CancellationToken ct) =>
        InWriteAsync(from, to, async (connection, transaction) =>
        {
            var state = await FriendStateAsync(connection, transaction, from, to, ct);
            if (!state.OtherExists) return FriendOutcome.UnknownUser;
            if (state.Friends) return FriendOutcome.AlreadyFriends;
            if (state.Sent) return FriendOutcome.AlreadyRequested;
            if (state.Received) return FriendOutcome.TheyAskedYou;
            // Checked again by the key itself: a same request that slipped past the check above
            // (a database that lets writers overlap) adds no row and is refused like any repeat.
            int added = await ExecuteAsync(connection, transaction,
                "INSERT INTO friend_requests (from_id, to_id, since_ms) VALUES (@from, @to, @now) ON CONFLICT DO NOTHING",
                ct, ("@from", from), ("@to", to), ("@now", Now));
            return added == 1 ? FriendOutcome.Done : FriendOutcome.AlreadyRequested;
        }, ct);

    /// <summary><paramref name="me"/> approves the request <paramref name="requester"/> sent: both
    /// become friends of each other and the request (and a crossed one back) is gone.</summary>
    public Task<FriendOutcome> ApproveFriendRequestAsync(long me, long requester, CancellationToken ct) =>
        InWriteAsync(me, requester, async (connection, transaction) =>
        {
            var state = await FriendStateAsync(connection, transaction, me, requester, ct);
            if (!state.OtherExists) return FriendOutcome.UnknownUser;
            if (!state.Received) return FriendOutcome.NoRequest;
            // Only the approval that removes the request makes the friendship, however many race.
            if (await DeleteRequestsAsync(connection, transaction, me, requester, ct) == 0) return FriendOutcome.NoRequest;
            await ExecuteAsync(connection, transaction,
                """
                INSERT INTO friends (user_id, friend_id, since_ms) VALUES (@a, @b, @now), (@b, @a, @now)
                ON CONFLICT DO NOTHING
                """, ct, ("@a", me), ("@b", requester), ("@now", Now));
            return FriendOutcome.Done;
        }, ct);

    /// <summary>Withdraws a request <paramref name="me"/> sent, or declines one sent to it.</summary>
    public Task<FriendOutcome> RemoveFriendRequestAsync(long me, long other, CancellationToken ct) =>
        InWriteAsync(me, other, async (connection, transaction) =>
        {
            if (!(await FriendStateAsync(connection, transaction, me, other, ct)).OtherExists) return FriendOutcome.UnknownUser;
            return await DeleteRequestsAsync(connection, transaction, me, other, ct) > 0 ? FriendOutcome.Done : FriendOutcome.NoRequest;
        }, ct);

    /// <summary>Ends a friendship, for both of its users.</summary>
    public Task<FriendOutcome> RemoveFriendAsync(long me, long other, CancellationToken ct) =>
        InWriteAsync(me, other, async (connection, transaction) =>
        {
            if (!(await FriendStateAsync(connection, transaction, me, other, ct)).OtherExists) return FriendOutcome.UnknownUser;
            int removed = await ExecuteAsync(connection, transaction,
                "DELETE FROM friends WHERE (user_id = @a AND friend_id = @b) OR (user_id = @b AND friend_id = @a)",
                ct, ("@a", me), ("@b", other));
            return removed > 0 ? FriendOutcome.Done : FriendOutcome.NotFriends;
        }, ct);

    private async Task<FriendOutcome> InWriteAsync(long a, long b, Func<DbConnection, DbTransaction, Task<FriendOutcome>> change, CancellationToken ct)
    {
        await using var connection = await Source.OpenConnectionAsync(ct);
        await using var transaction = await database.BeginWriteAsync(connection, ct);
        await database.LockPairAsync(connection, transaction, a, b, ct);
        var outcome = await change(connection, transaction);
        if (outcome == FriendOutcome.Done) await transaction.CommitAsync(ct);
        return outcome;
    }

    private async Task InsertTokenAsync(DbConnection connection, DbTransaction transaction, long userId, byte[] tokenHash, CancellationToken ct) =>
        await ExecuteAsync(connection, transaction, "INSERT INTO tokens (hash, user_id, created_ms) VALUES (@hash, @id, @now)", ct,
            ("@hash", tokenHash), ("@id", userId), ("@now", Now));

    /// <summary>
    /// The user and, when the token hash is one of its tokens, its three lists, in one statement
    /// (one round trip to the database): first the user's row, whose last column says whether the
    /// token is the owner's, then the lists' rows, each with its list and its date.
    /// </summary>
    private const string ReadUserSql = $"""
        SELECT 3, {UserColumns}, CASE WHEN {Owner} THEN 1 ELSE 0 END FROM users WHERE id = @id
        UNION ALL
        SELECT 0, {Others}, r.since_ms FROM friend_requests r JOIN users u ON u.id = r.from_id WHERE r.to_id = @id AND {Owner}
        UNION ALL
        SELECT 1, {Others}, r.since_ms FROM friend_requests r JOIN users u ON u.id = r.to_id WHERE r.from_id = @id AND {Owner}
        UNION ALL
        SELECT 2, {Others}, f.since_ms FROM friends f JOIN users u ON u.id = f.friend_id WHERE f.user_id = @id AND {Owner}
        """;

    private const string Others = "u.id, u.user_name, u.name, u.fb_id, u.email, u.photon_id";
    private const string Owner = "EXISTS (SELECT 1 FROM tokens t WHERE t.hash = @hash AND t.user_id = @id AND t.created_ms >= @oldest)";

    private static async Task<UserRead?> ReadUserAsync(DbConnection connection, DbTransaction? transaction, long id, byte[]? tokenHash,
        long oldest, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, ReadUserSql, ("@id", id), ("@hash", tokenHash), ("@oldest", oldest));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await ReadUserRowsAsync(reader, ct);
    }

    private static async Task<UserRead?> ReadUserRowsAsync(DbDataReader reader, CancellationToken ct)
    {
        UserRow? user = null;
        bool isOwner = false;
        var lists = new[] { new List<(long Since, UserRow User)>(), new List<(long, UserRow)>(), new List<(long, UserRow)>() };
        while (await reader.ReadAsync(ct))
        {
            int list = reader.GetInt32(0);
            var row = ReadUser(reader, first: 1);
            long last = reader.GetInt64(7);
            if (list == 3) (user, isOwner) = (row, last == 1);
            else lists[list].Add((last, row));
        }
        if (user is null) return null;
        if (!isOwner) return new UserRead(user, false, null);
        // Sorted here rather than by ORDER BY, which would make SQLite build a sort tree on every read.
        IReadOnlyList<UserRow> InOrder(List<(long Since, UserRow User)> list) =>
            list.Count == 0 ? [] : list.OrderBy(e => e.Since).ThenBy(e => e.User.Id).Select(e => e.User).ToArray();
        return new UserRead(user, true, new FriendLists(InOrder(lists[0]), InOrder(lists[1]), InOrder(lists[2])));
    }

    private sealed record FriendState(bool OtherExists, bool Friends, bool Sent, bool Received);

    /// <summary>Where user <paramref name="me"/> stands with <paramref name="other"/>, in one statement.</summary>
    private static async Task<FriendState> FriendStateAsync(DbConnection connection, DbTransaction transaction, long me, long other, CancellationToken ct)
    {
        await using var command = Command(connection, transaction,
            """
            SELECT
                (SELECT COUNT(*) FROM users WHERE id = @b),
                (SELECT COUNT(*) FROM friends WHERE user_id = @a AND friend_id = @b),
                (SELECT COUNT(*) FROM friend_requests WHERE from_id = @a AND to_id = @b),
                (SELECT COUNT(*) FROM friend_requests WHERE from_id = @b AND to_id = @a)
            """, ("@a", me), ("@b", other));
        await using var reader = await command.ExecuteReaderAsync(ct);
        await reader.ReadAsync(ct);
        return new FriendState(reader.GetInt64(0) > 0, reader.GetInt64(1) > 0, reader.GetInt64(2) > 0, reader.GetInt64(3) > 0);
    }

    private static Task<int> DeleteRequestsAsync(DbConnection connection, DbTransaction transaction, long a, long b, CancellationToken ct) =>
        ExecuteAsync(connection, transaction,
            "DELETE FROM friend_requests WHERE (from_id = @a AND to_id = @b) OR (from_id = @b AND to_id = @a)", ct,
            ("@a", a), ("@b", b));

    private static UserRow ReadUser(DbDataReader reader, int first = 0) => new(
        reader.GetInt64(first), reader.GetString(first + 1), reader.GetString(first + 2),
        reader.GetString(first + 3), reader.GetString(first + 4), reader.GetInt32(first + 5));

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync(ct);
        return value is DBNull ? null : value;
    }

    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    internal static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
