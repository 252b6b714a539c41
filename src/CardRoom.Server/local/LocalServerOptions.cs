namespace CardRoom.Server.Local;

/// <summary>
/// Settings of the server when the desktop app runs it on the player's machine, from the
/// "LocalServer" configuration section. Off (0) for a server run on its own.
/// </summary>
public sealed class LocalServerOptions
{
    public const string Section = "LocalServer";

    /// <summary>Seconds with no request, no open connection and no live table after which the
    /// server stops itself; 0 never stops. Set, the server also ignores the terminal's signals
    /// (Ctrl+C, a closed terminal) of the window that started it: it serves every copy of the app.</summary>
    public int IdleStopSeconds { get; set; }

    public void Check()
    {
        if (IdleStopSeconds < 0) throw new InvalidOperationException("LocalServer:IdleStopSeconds cannot be negative.");
    }
}
