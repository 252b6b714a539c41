using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace CardRoom.Server.Tests.Accounts;

/// <summary>The real server on a loopback Kestrel port chosen by the system, built as every host builds it.</summary>
public sealed class AccountServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private AccountServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        Api = new AccountApi(new Uri(address, "Project/public/api"));
    }

    public AccountApi Api { get; }

    /// <summary>The server's address, ending in a slash.</summary>
    public Uri Address { get; }

    public IServiceProvider Services => app.Services;

    /// <param name="settings">Settings such as "Accounts:SqlitePath", as an operator would give them.</param>
    public static async Task<AccountServer> StartAsync(IDictionary<string, string?> settings)
    {
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(Rooms.LoopbackRoomServer.RoomyLimits);
            builder.Configuration.AddInMemoryCollection(settings);
        });
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new AccountServer(app, new Uri(address.TrimEnd('/') + "/"));
    }

    public static Task<AccountServer> StartOnSqliteAsync(string file) =>
        StartAsync(new Dictionary<string, string?> { ["Accounts:SqlitePath"] = file });

    public async ValueTask DisposeAsync()
    {
        Api.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
