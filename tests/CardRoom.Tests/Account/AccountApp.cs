using System.Text.Json.Nodes;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using CardRoom.Shell;

namespace CardRoom.Tests.Account;

/// <summary>A headless app on its first menu, with what the device had stored, and the answers of an account service.</summary>
public static class AccountApp
{
    public const string Api = WorldServices.DefaultServerAddress + DataBaseHandler.ApiPath;

    public static HeadlessHost Start(Action<MemoryStore>? stored = null)
    {
        var host = new HeadlessHost(7, configure: CardRoomApp.Configure);
        stored?.Invoke(host.Store);
        host.Open(CardRoomApp.MenuScreen);
        return host;
    }

    /// <summary>A device on which a user was created before: "Guest" 0 and the user's id.</summary>
    public static Action<MemoryStore> SignedInBefore(string id, string? token = null) => store =>
    {
        store.SetInt(DataBaseHandler.GuestKey, 0);
        store.SetString(Player1.IdKey, id);
        if (token is not null) store.SetString(DataBaseHandler.TokenKey, token);
    };

    public static DataBaseHandler Client => DataBaseHandler.Instance!;
    public static Player1 Me => Player1.instance!;

    /// <summary>A successful user answer, as the service sends it for a fetch, sign-in or creation.</summary>
    public static string UserAnswer(string id = "17", string userName = "ane", int pending = 0, int requests = 0, int friends = 0,
        string? token = null, string email = "ane@example.org", int photon = 4117)
    {
        JsonArray Users(int n, int from) => new(Enumerable.Range(from, n).Select(i => (JsonNode)new JsonObject
        {
            ["id"] = i, ["name"] = $"Friend {i}", ["user_name"] = $"friend{i}", ["fb_id"] = null, ["photon_id"] = 1000 + i, ["email"] = $"f{i}@example.org",
        }).ToArray());
        var data = new JsonObject
        {
            ["id"] = int.Parse(id), ["name"] = "Ane Holm", ["user_name"] = userName, ["fb_id"] = null, ["photon_id"] = photon, ["email"] = email,
            ["pendingRequests"] = Users(pending, 100), ["friendRequest"] = Users(requests, 200), ["friends"] = Users(friends, 300),
        };
        if (token is not null) data["token"] = token;
        return new JsonObject { ["status"] = 1, ["message"] = "ok", ["data"] = data }.ToJsonString();
    }

    public static string Failure(string message) => new JsonObject { ["status"] = 0, ["message"] = message }.ToJsonString();

    public const string Success = """{"status":1,"message":"done"}""";

    /// <summary>Whether the loading indicator shows now.</summary>
    public static bool Loading => Client.loading is { } l && l.ActiveInHierarchy;
}
