/*
 * Start launches the server through the dotnet host on a port from FreePort, with its accounts
 * database in a fresh temporary folder, and returns once that port accepts a TCP connection. The
 * caller then talks to Address and owns the process, which runs until Dispose kills it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace CardRoom.Bench;

/// <summary>The server program as a process of the bench's own, on a free loopback port.</summary>
public sealed class BenchServer : IDisposable
{
    private readonly Process process;

    private BenchServer(Process process, string address) { this.process = process; Address = address; }

    public string Address { get; }

    public static BenchServer Start(string program)
    {
        int port = FreePort();
        string data = Directory.CreateTempSubdirectory("cardroom-bench-server-").FullName;
        var start = new ProcessStartInfo("dotnet", ["exec", program, "--urls", $"http://127.0.0.1:{port}",
            "--Accounts:SqlitePath", Path.Combine(data, "accounts.db"), "--Logging:LogLevel:Default", "Warning"])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // Both redirected pipes must be drained, or the server would block once one filled up;
        // with no handler attached the text is dropped.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Up to 600 tries with a 50 ms pause after each refusal, so at least 30 seconds pass
        // before giving up.
        for (int i = 0; i < 600; i++)
        {
            using var probe = new TcpClient();
            try
            {
                probe.Connect(IPAddress.Loopback, port);
                return new BenchServer(process, $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}");
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        process.Kill();
        throw new TimeoutException("the server did not start");
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose; the number is read while the listener is open, and
        // disposal releases it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(); process.WaitForExit(); }
        process.Dispose();
    }
}
