using CardRoom.Gateway;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Yarp.ReverseProxy;
using Yarp.ReverseProxy.Model;

namespace CardRoom.Server.Tests.Ops;

/// <summary>The real gateway on a free loopback port, in this process, in front of the given nodes.</summary>
public sealed class GatewayFront : IAsyncDisposable
{
    private readonly WebApplication app;

    private GatewayFront(WebApplication app, Uri url) { this.app = app; Url = url; }

    public Uri Url { get; }

    public static async Task<GatewayFront> Start(params Uri[] nodes)
    {
        var app = GatewayApp.Build(["--urls", "http://127.0.0.1:0",
            "--Gateway:Nodes", string.Join(",", nodes.Select(n => n.ToString())),
            "--Gateway:HealthIntervalMs", "300", "--Gateway:HealthTimeoutMs", "1000"],
            builder => builder.Logging.ClearProviders());
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new GatewayFront(app, new Uri(url));
    }

    /// <summary>What the gateway's last probe of each node said, by node address.</summary>
    public Dictionary<Uri, DestinationHealth> Probed()
    {
        var lookup = app.Services.GetRequiredService<IProxyStateLookup>();
        if (!lookup.TryGetCluster(GatewayApp.ClusterId, out var cluster)) return new();
        return cluster.Destinations.Values.ToDictionary(d => new Uri(d.Model.Config.Address), d => d.Health.Active);
    }

    /// <summary>The nodes the gateway now sends new connections to.</summary>
    public List<Uri> Available()
    {
        var lookup = app.Services.GetRequiredService<IProxyStateLookup>();
        if (!lookup.TryGetCluster(GatewayApp.ClusterId, out var cluster)) return new();
        return cluster.DestinationsState.AvailableDestinations.Select(d => new Uri(d.Model.Config.Address)).ToList();
    }

    public async Task Until(Func<GatewayFront, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!condition(this))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"the gateway never saw: {what}; probed {string.Join(", ", Probed().Select(p => $"{p.Key} {p.Value}"))}");
            await Task.Delay(50);
        }
    }

    /// <summary>Stops at once: the clients' WebSockets through it would otherwise hold the stop for
    /// the host's whole shutdown time.</summary>
    public async ValueTask DisposeAsync()
    {
        using (var soon = new CancellationTokenSource(TimeSpan.FromSeconds(1))) await app.StopAsync(soon.Token);
        await app.DisposeAsync();
    }
}
