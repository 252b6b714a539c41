namespace CardRoom.Gateway;

/// <summary>Settings of the gateway, section "Gateway" (command line <c>--Gateway:Nodes ...</c>,
/// environment <c>Gateway__Nodes</c>).</summary>
public sealed class GatewayOptions
{
    public const string Section = "Gateway";

    /// <summary>The server nodes' addresses, comma-separated: <c>http://10.0.0.5:5151,http://10.0.0.6:5151</c>.</summary>
    public string Nodes { get; set; } = "";

    /// <summary>How often each node's <c>/readyz</c> is asked.</summary>
    public int HealthIntervalMs { get; set; } = 2000;

    /// <summary>How long an answer from <c>/readyz</c> may take before the node counts as not ready.</summary>
    public int HealthTimeoutMs { get; set; } = 1500;

    public IReadOnlyList<Uri> NodeAddresses()
    {
        var nodes = new List<Uri>();
        foreach (var text in Nodes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.PathAndQuery != "/")
                throw new InvalidOperationException($"Gateway:Nodes: '{text}' is not a node address such as http://10.0.0.5:5151");
            nodes.Add(uri);
        }
        if (nodes.Count == 0) throw new InvalidOperationException("Gateway:Nodes names no node: give the server nodes' addresses, comma-separated.");
        if (HealthIntervalMs < 100 || HealthTimeoutMs < 100) throw new InvalidOperationException("Gateway: health intervals and timeouts are at least 100 ms.");
        return nodes;
    }
}
