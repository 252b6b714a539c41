using System.Text.Json.Nodes;
using CardRoom.Account;
using CardRoom.Platform;

namespace CardRoom.Bench;

/// <summary>
/// A player signed up on the bench's server, kept in an app's settings as a sign-up keeps it: the
/// room service lets in only a signed-in player, so without one the menu's room client never connects.
/// </summary>
public sealed record BenchAccount(string Id, string Token)
{
    public static BenchAccount SignUp(string server)
    {
        using var client = new HttpClient();
        string userName = "bench" + Guid.NewGuid().ToString("N")[..8];
        using var form = new FormUrlEncodedContent([new("user_name", userName), new("name", ""), new("email", ""), new("fb_id", "")]);
        using var reply = client.PostAsync(server.TrimEnd('/') + DataBaseHandler.ApiPath + "/user", form).GetAwaiter().GetResult();
        string body = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        var data = JsonNode.Parse(body)?["data"];
        string? id = data?["id"]?.ToJsonString().Trim('"');
        string? token = data?["token"]?.GetValue<string>();
        if (!reply.IsSuccessStatusCode || id is not { Length: > 0 } || token is not { Length: > 0 })
            throw new InvalidOperationException($"the bench's server made no user: HTTP {(int)reply.StatusCode}");
        return new BenchAccount(id, token);
    }

    /// <summary>Writes the player into the store of an app whose settings folder (XDG_CONFIG_HOME) is <paramref name="configFolder"/>.</summary>
    public void StoreIn(string configFolder)
    {
        var store = new JsonFileStore(Path.Combine(configFolder, "CardRoom", "store.json"));
        store.SetInt(DataBaseHandler.GuestKey, 0);
        store.SetString(Player1.IdKey, Id);
        store.SetString(DataBaseHandler.TokenKey, Token);
    }
}
