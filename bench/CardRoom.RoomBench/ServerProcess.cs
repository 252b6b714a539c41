using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.RoomBench;

/// <summary>A server measured from outside: a child process on a free loopback port.</summary>
public sealed class ServerProcess : IDisposable
{
    private ServerProcess(Process process, string url) { Process = process; Url = url; }

    public Process Process { get; }
    public string Url { get; }

    /// <summary>The room service (CardRoom.Server.dll) or the raw relay (this program in its relay mode).</summary>
    public static async Task<ServerProcess> Start(bool raw, params string[] settings)
    {
        var port = FreePort();
        var dll = raw ? typeof(RawRelay).Assembly.Location : Path.Combine(AppContext.BaseDirectory, "CardRoom.Server.dll");
        var arguments = new List<string> { dll };
        if (raw) arguments.Add(RawRelay.Mode);
        arguments.AddRange(["--urls", $"http://127.0.0.1:{port}", "--Logging:LogLevel:Default", "Warning"]);
        arguments.AddRange(settings);
        var info = new ProcessStartInfo("dotnet", arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data?.Contains("fail") == true) Console.Error.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        for (var i = 0; i < 600; i++)
        {
            using var probe = new TcpClient();
            try { await probe.ConnectAsync(IPAddress.Loopback, port); return new ServerProcess(process, $"http://127.0.0.1:{port}"); }
            catch (SocketException) { await Task.Delay(50); }
        }
        process.Kill();
        throw new TimeoutException("the server did not start");
    }

    public HubConnection Connection(string region) => new Address(Url).Connection(region);

    /// <summary>A server's address, where clients connect.</summary>
    public sealed record Address(string Url)
    {
        public HubConnection Connection(string region) =>
            new HubConnectionBuilder()
                .WithUrl($"{Url}{RoomWire.HubPath}?{RoomWire.VersionKey}=1&{RoomWire.RegionKey}={region}", o =>
                {
                    o.Transports = HttpTransportType.WebSockets;
                    o.SkipNegotiation = true;
                })
                .AddMessagePackProtocol()
                .Build();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!Process.HasExited) { Process.Kill(); Process.WaitForExit(); }
    }
}

public static class Percentiles
{
    public static double Of(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
}
