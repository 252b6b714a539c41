namespace CardRoom.Server.Limits;

/// <summary>
/// The quotas that keep one client from taking the service from the others, section "Limits"
/// (for example <c>--Limits:ConnectionsPerAddress=16</c> or <c>Limits__CallsPerSecond=60</c>).
/// The defaults leave a household behind one address, and a table at full speed, well inside them.
/// </summary>
public sealed class ServiceLimitsOptions
{
    public const string Section = "Limits";

    /// <summary>Room-service connections open at once from one network address.</summary>
    public int ConnectionsPerAddress { get; set; } = 32;

    /// <summary>Connections the server holds at once in all (Kestrel's limit); beyond it new ones are turned away.</summary>
    public long MaxConnections { get; set; } = 20000;

    /// <summary>Rooms one account may have made that still exist.</summary>
    public int RoomsPerAccount { get; set; } = 3;

    /// <summary>Seats one account may hold at once, present or kept while away, across all rooms.</summary>
    public int SeatsPerAccount { get; set; } = 3;

    /// <summary>Hub invocations one connection may make per second, on average ...</summary>
    public int CallsPerSecond { get; set; } = 40;

    /// <summary>... and in one burst.</summary>
    public int CallBurst { get; set; } = 200;

    /// <summary>New users one network address may create per hour.</summary>
    public int UserCreationsPerAddressPerHour { get; set; } = 20;

    /// <summary>How long a connection's outgoing data may stay blocked (its socket buffers full:
    /// the other end does not read) before the connection is dropped.</summary>
    public int StalledSendMs { get; set; } = 5000;

    /// <summary>One warning per connection per this many seconds sums up its refused messages;
    /// each refusal itself is logged at the debug level only.</summary>
    public int RefusalWarningSeconds { get; set; } = 60;

    /// <summary>
    /// The addresses of the fronts (the cluster's gateway) whose X-Forwarded-For names the client:
    /// behind them every connection comes from the front's address, so the quotas per address count
    /// the address it forwards instead. Empty (the default): the header is never believed.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    public void Check()
    {
        if (ConnectionsPerAddress < 1 || MaxConnections < 1 || RoomsPerAccount < 1 || SeatsPerAccount < 1
            || CallsPerSecond < 1 || CallBurst < 1 || UserCreationsPerAddressPerHour < 1)
            throw new InvalidOperationException("Limits: every quota must be at least 1.");
        if (StalledSendMs < 100) throw new InvalidOperationException("Limits:StalledSendMs must be at least 100.");
        if (RefusalWarningSeconds < 1) throw new InvalidOperationException("Limits:RefusalWarningSeconds must be at least 1.");
        foreach (var proxy in TrustedProxies)
            if (!System.Net.IPAddress.TryParse(proxy, out _))
                throw new InvalidOperationException($"Limits:TrustedProxies: '{proxy}' is not an IP address.");
    }
}
