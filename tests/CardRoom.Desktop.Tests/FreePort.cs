using System.Net;
using System.Net.Sockets;

namespace CardRoom.Desktop.Tests;

/// <summary>Loopback addresses no other test run is using: the tests never take a fixed port.</summary>
internal static class FreePort
{
    public static int Next()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static string Address() => $"http://127.0.0.1:{Next()}";
}
