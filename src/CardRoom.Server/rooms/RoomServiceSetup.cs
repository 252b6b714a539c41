using System.Net;
using System.Net.Sockets;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Server.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Orleans.Configuration;
using Orleans.Serialization;
using Orleans.Storage;
using StackExchange.Redis;

namespace CardRoom.Server;

/// <summary>
/// Registers and maps the room service: the SignalR hub (MessagePack over WebSockets) and, in the
/// same process, the Orleans silo that holds the room and lobby grains. Without a Redis connection
/// string it is one node on loopback with in-memory room state (the embedded case); with one, nodes
/// form a cluster on Redis, keep room state there and fan out through the SignalR Redis backplane.
/// </summary>
public static class RoomServiceSetup
{
    public static void Add(WebApplicationBuilder builder)
    {
        var options = builder.Configuration.GetSection(RoomServiceOptions.Section).Get<RoomServiceOptions>() ?? new();
        options.Check();
        builder.Services.Configure<RoomServiceOptions>(builder.Configuration.GetSection(RoomServiceOptions.Section));
        (builder.Configuration.GetSection(TableOptions.Section).Get<TableOptions>() ?? new()).Check();
        builder.Services.Configure<TableOptions>(builder.Configuration.GetSection(TableOptions.Section));

        // Orleans logs every grain placement at Information; Polly (its resilience) every retry.
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        builder.Logging.AddFilter("Polly", LogLevel.Warning);

        var signalR = builder.Services.AddSignalR(hub =>
        {
            hub.AddFilter<Limits.CallQuotaFilter>();
            hub.MaximumParallelInvocationsPerClient = 1; // each sender's calls keep their order
            hub.MaximumReceiveMessageSize = RoomWire.MaxMessageBytes;
            hub.EnableDetailedErrors = false;
            // Pings both ways every 5 s; a side silent for 15 s is gone (the client uses the same pair).
            hub.KeepAliveInterval = TimeSpan.FromSeconds(5);
            hub.ClientTimeoutInterval = TimeSpan.FromSeconds(15);
        }).AddMessagePackProtocol();
        if (!string.IsNullOrWhiteSpace(options.Redis))
            signalR.AddStackExchangeRedis(options.Redis, redis =>
                redis.Configuration.ChannelPrefix = RedisChannel.Literal($"cardroom-{options.ServiceId}"));

        // A node stops within its shutdown time even when Redis is gone: past it, Orleans stops
        // without waiting for the writes and membership updates that cannot reach their store.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(options.ShutdownSeconds));
        builder.Services.AddSingleton<RoomNotifier>();
        builder.Services.AddSingleton<TableSender>();
        builder.Services.AddSingleton<RoomPresence>();
        builder.Services.AddSingleton<ICallRules, TableCallRules>();

        builder.UseOrleans(silo =>
        {
            var siloPort = options.SiloPort != 0 ? options.SiloPort : FreePort();
            // The table's wire records come from the contract assembly, which knows nothing of
            // Orleans: between the hub and the grains they travel as JSON.
            silo.Services.AddSerializer(serializer => serializer.AddJsonSerializer(
                isSupported: type => type.Namespace == typeof(Contract.TableDecisionWire).Namespace));
            silo.Configure<ClusterOptions>(cluster =>
            {
                cluster.ClusterId = options.ClusterId;
                cluster.ServiceId = options.ServiceId;
            });
            if (string.IsNullOrWhiteSpace(options.Redis))
            {
                silo.UseLocalhostClustering(siloPort, gatewayPort: 0, serviceId: options.ServiceId, clusterId: options.ClusterId);
                silo.AddMemoryGrainStorage(RoomStorage.Name);
            }
            else
            {
                var redis = ConfigurationOptions.Parse(options.Redis);
                silo.ConfigureEndpoints(IPAddress.Parse(options.AdvertisedAddress), siloPort, gatewayPort: 0, listenOnAnyHostAddress: false);
                silo.UseRedisClustering(clustering => clustering.ConfigurationOptions = redis.Clone());
                silo.Services.AddRedisGrainStorage(RoomStorage.Name, storage => storage
                    .Configure<Serializer>((o, serializer) =>
                    {
                        o.ConfigurationOptions = redis.Clone();
                        // Orleans' own binary form keeps each property's type (an int stays an int).
                        o.GrainStorageSerializer = new OrleansGrainStorageSerializer(serializer);
                    }));
            }
            silo.Configure<ClusterMembershipOptions>(membership =>
            {
                if (options.ProbeTimeoutMs is { } probe) membership.ProbeTimeout = TimeSpan.FromMilliseconds(probe);
                if (options.NumMissedProbesLimit is { } missed) membership.NumMissedProbesLimit = missed;
            });
        });
    }

    public static void Map(WebApplication app)
    {
        app.UseWebSockets();
        app.MapHub<RoomHub>(RoomWire.HubPath, hub => hub.Transports = HttpTransportType.WebSockets)
            .RequireRateLimiting(Limits.LimitsSetup.HubConnections);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
