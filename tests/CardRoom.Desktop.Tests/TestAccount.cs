using System.Text.Json.Nodes;
using CardRoom.Account;
using CardRoom.Platform;

namespace CardRoom.Desktop.Tests;

/// <summary>
/// A player's account on a test's server, made as a player makes one: a user name chosen and sent
/// to the account service, whose answer carries the user's id and sign-in token. The room service
/// lets no one in without that token.
/// </summary>
internal sealed record TestAccount(string Id, string Token)
{
    /// <summary>Signs a new user up through the account service at <paramref name="server"/>.</summary>
    /// <param name="http">How requests reach the server (the app's own server starts on the first one).</param>
    public static async Task<TestAccount> SignUp(HttpMessageHandler http, string server)
    {
        using var client = new HttpClient(http, disposeHandler: false);
        string userName = "player" + Guid.NewGuid().ToString("N")[..8];
        using var form = new FormUrlEncodedContent([new("user_name", userName), new("name", ""), new("email", ""), new("fb_id", "")]);
        using var reply = await client.PostAsync(server.TrimEnd('/') + DataBaseHandler.ApiPath + "/user", form);
        string body = await reply.Content.ReadAsStringAsync();
        var data = JsonNode.Parse(body)?["data"];
        string? id = data?["id"]?.ToJsonString().Trim('"');
        string? token = data?["token"]?.GetValue<string>();
        Assert.True(reply.IsSuccessStatusCode && id is { Length: > 0 } && token is { Length: > 0 },
            $"the account service made no user: HTTP {(int)reply.StatusCode} {DataBaseHandler.ForLog(body)}");
        return new TestAccount(id!, token!);
    }

    /// <summary>
    /// Keeps the account on the device as the app does after a sign-up (the user's id and token in
    /// its store, no longer a guest), in the settings folder the app run in <paramref name="workFolder"/> reads.
    /// </summary>
    public void StoreFor(string workFolder)
    {
        var store = new JsonFileStore(DesktopApp.StorePath(workFolder));
        store.SetInt(DataBaseHandler.GuestKey, 0);
        store.SetString(Player1.IdKey, Id);
        store.SetString(DataBaseHandler.TokenKey, Token);
    }
}
