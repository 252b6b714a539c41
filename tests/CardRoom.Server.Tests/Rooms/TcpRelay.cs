using System.Net;
using System.Net.Sockets;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>
/// A small TCP front for the server nodes, as a load balancer would be: each new connection goes to
/// the next node that accepts it, in turn. A test can cut every connection at once (a network drop)
/// while the relay keeps listening, so clients reconnect through it.
/// </summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<Uri> backends;
    private readonly List<TcpClient> open = new();
    private readonly CancellationTokenSource stop = new();
    private int next;

    public TcpRelay(params Uri[] backends)
    {
        this.backends = backends.ToList();
        listener.Start();
        _ = Accept();
    }

    /// <summary>The node each connection went to, in the order they came.</summary>
    public List<Uri> Routed { get; } = new();

    public Uri Url => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");

    /// <summary>While set, new connections are refused at once: the network stays down.</summary>
    public volatile bool Refusing;

    /// <summary>Drops every connection now open, as a network fault would.</summary>
    public void CutAll()
    {
        lock (open)
        {
            foreach (var client in open) client.Close();
            open.Clear();
        }
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient incoming;
            try { incoming = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Forward(incoming);
        }
    }

    private async Task Forward(TcpClient incoming)
    {
        if (Refusing) { incoming.Close(); return; }
        var start = Interlocked.Increment(ref next);
        TcpClient? outgoing = null;
        for (var i = 0; i < backends.Count && outgoing is null; i++)
        {
            var backend = backends[(start + i) % backends.Count];
            var attempt = new TcpClient();
            try
            {
                await attempt.ConnectAsync(backend.Host, backend.Port, stop.Token);
                outgoing = attempt;
                lock (Routed) Routed.Add(backend);
            }
            catch (Exception) { attempt.Dispose(); }
        }
        if (outgoing is null) { incoming.Close(); return; }
        lock (open) { open.Add(incoming); open.Add(outgoing); }
        using (incoming)
        using (outgoing)
        {
            var a = incoming.GetStream().CopyToAsync(outgoing.GetStream(), stop.Token);
            var b = outgoing.GetStream().CopyToAsync(incoming.GetStream(), stop.Token);
            try { await Task.WhenAny(a, b); } catch (Exception) { }
        }
    }

    public ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        CutAll();
        return ValueTask.CompletedTask;
    }
}
