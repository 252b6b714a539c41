using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;

namespace CardRoom.RoomBench;

/// <summary>
/// The yardstick: a bare SignalR relay with the same wire (MessagePack over WebSockets, the same
/// call shape) and no rooms, checks or grains. The room service is measured against it.
/// </summary>
public static class RawRelay
{
    public const string Mode = "raw-relay";

    public static async Task<int> Serve(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddSignalR().AddMessagePackProtocol();
        var app = builder.Build();
        app.UseWebSockets();
        app.MapHub<RelayHub>(RoomWire.HubPath, o => o.Transports = HttpTransportType.WebSockets);
        await app.RunAsync();
        return 0;
    }

    public sealed class RelayHub : Hub
    {
        public async Task Join(string group)
        {
            Context.Items["group"] = group;
            await Groups.AddToGroupAsync(Context.ConnectionId, group);
        }

        /// <summary>A table decision relayed to the others as one seat batch of one event, the
        /// referee's wire shapes without the referee.</summary>
        public Task Decide(CardRoom.Contract.TableDecisionWire decision) =>
            Clients.OthersInGroup((string)Context.Items["group"]!).SendAsync(CardRoom.Contract.TableHubNames.OnTable, new CardRoom.Contract.TableBatchWire
            {
                Seat = 0,
                Seq = 0,
                Events = [new CardRoom.Contract.TableEventWire { Name = "CardPlayed", Values = [0, decision.Args.FirstOrDefault()] }],
            });

        public Task Call(string name, int target, object[] arguments) =>
            Clients.OthersInGroup((string)Context.Items["group"]!).SendAsync(RoomWire.OnCall, 0, name, target, arguments);
    }
}
