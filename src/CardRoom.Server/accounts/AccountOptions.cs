namespace CardRoom.Server;

/// <summary>
/// Settings of the account service, section "Accounts" (appsettings.json, environment variables
/// such as <c>Accounts__PostgresConnection</c>, or the command line <c>--Accounts:SqlitePath=...</c>).
/// The defaults suit the server embedded in the desktop app: a SQLite file in the user's data
/// folder and no social sign-in.
/// </summary>
public sealed class AccountOptions
{
    public const string Section = "Accounts";

    /// <summary>The API root on the server address; the client's base address ends with it.</summary>
    public string BasePath { get; set; } = "/Project/public/api";

    /// <summary>The SQLite database file; empty means accounts.db in the user's data folder
    /// (~/.local/share/CardRoom on Linux).</summary>
    public string SqlitePath { get; set; } = "";

    /// <summary>A PostgreSQL connection string (Npgsql form). When set, accounts live there and
    /// <see cref="SqlitePath"/> is not used.</summary>
    public string PostgresConnection { get; set; } = "";

    /// <summary>The secret a social sign-in provider signs its proofs with (HMAC-SHA256). Empty:
    /// no provider is configured and social sign-in is refused.</summary>
    public string SignInSecret { get; set; } = "";

    /// <summary>The largest request body the account API reads, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 8 * 1024;

    /// <summary>How long a sign-in token stays valid after it was issued; then the device signs in
    /// again. Signing out (POST /signOut) ends a token at once.</summary>
    public int TokenLifetimeHours { get; set; } = 24 * 30;

    internal string ResolvedSqlitePath() => SqlitePath.Length > 0
        ? SqlitePath
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "CardRoom", "accounts.db");
}
