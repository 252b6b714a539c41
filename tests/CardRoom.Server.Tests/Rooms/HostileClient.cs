using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>
/// A client that speaks the hub's wire by hand (WebSocket, MessagePack) and does what the app never
/// does: it sends invocations and never reads what the service sends back, with a socket receive
/// buffer of a few kilobytes, so the service's sends to it stall as soon as its buffers fill.
/// </summary>
public sealed class HostileClient : IAsyncDisposable
{
    private static readonly MessagePackHubProtocol Protocol = new();
    private readonly ClientWebSocket socket = new();
    private readonly HttpMessageInvoker invoker;
    private int nextInvocation;

    private HostileClient()
    {
        invoker = new HttpMessageInvoker(new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, ReceiveBufferSize = 4096 };
                await tcp.ConnectAsync(context.DnsEndPoint, ct);
                LocalEndPoint = tcp.LocalEndPoint;
                return new NetworkStream(tcp, ownsSocket: true);
            },
        });
    }

    /// <param name="accessToken">Sent as "Authorization: Bearer ...", as the app's client sends it.</param>
    /// <param name="origin">The Origin header a browser page would send.</param>
    public static async Task<HostileClient> Connect(string url, string region, string? accessToken = null, string? origin = null, string? query = null)
    {
        var client = new HostileClient();
        if (accessToken is not null) client.socket.Options.SetRequestHeader("Authorization", "Bearer " + accessToken);
        if (origin is not null) client.socket.Options.SetRequestHeader("Origin", origin);
        var address = new Uri(url.TrimEnd('/').Replace("http://", "ws://") + RoomWire.HubPath
            + $"?{RoomWire.VersionKey}=1&{RoomWire.RegionKey}={region}{query}");
        await client.socket.ConnectAsync(address, client.invoker, CancellationToken.None);
        var handshake = Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e");
        await client.socket.SendAsync(handshake, WebSocketMessageType.Text, true, CancellationToken.None);
        return client;
    }

    public WebSocketState State => socket.State;

    /// <summary>This client's end of its connection: the address the service sees it from.</summary>
    public System.Net.EndPoint? LocalEndPoint { get; private set; }

    /// <summary>Sends one invocation and does not wait for (or ever read) its answer.</summary>
    public Task Send(string target, params object?[] arguments)
    {
        var id = Interlocked.Increment(ref nextInvocation).ToString();
        var bytes = Protocol.GetMessageBytes(new InvocationMessage(id, target, arguments));
        return socket.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None).AsTask();
    }

    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        socket.Dispose();
        invoker.Dispose();
        await Task.CompletedTask;
    }
}
