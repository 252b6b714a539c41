/*
 * Sends requests to the account API over HTTP and turns the answers into values that tests can
 * check. Posts, puts and friend calls pass through the field overload of SendAsync, which encodes
 * the form, then through the HttpContent overload, which sends it; reads go to the latter
 * directly. An HTTP error code is returned as an ApiReply, not thrown, so a test can assert on
 * refusals. One HttpClient serves the whole object and lives until Dispose.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace CardRoom.Server.Tests.Accounts;

/// <summary>One answer of the account API.</summary>
public sealed record ApiReply(HttpStatusCode Http, JsonObject Body)
{
    public JsonNode? Data => Body["data"];

    /// <summary>
    /// Needs the JSON number 1: a missing status, 0 or the string "1" all count as failure.
    /// </summary>
    public bool Succeeded => Body["status"] is JsonValue status && status.TryGetValue(out int value) && value == 1;

    public string Message => Body["message"]?.GetValue<string>() ?? "";

    public override string ToString() => $"{(int)Http} {Body.ToJsonString()}";
}

/// <summary>A client of the account API speaking as the app does: form bodies, bearer tokens.</summary>
public sealed class AccountApi(Uri root) : IDisposable
{
    private readonly HttpClient http = new();

    public Uri Root { get; } = root;

    /// <summary>
    /// The cast picks the HttpContent overload; a bare null would fit both SendAsync overloads and
    /// not compile.
    /// </summary>
    public Task<ApiReply> GetUserAsync(long id, string? token = null) => SendAsync(HttpMethod.Get, $"/user/{id}", (HttpContent?)null, token);

    public Task<ApiReply> PostAsync(string path, string? token, params (string Name, string Value)[] fields) =>
        SendAsync(HttpMethod.Post, path, fields, token);

    public Task<ApiReply> PutAsync(string path, string? token, params (string Name, string Value)[] fields) =>
        SendAsync(HttpMethod.Put, path, fields, token);

    public Task<ApiReply> FriendAsync(string path, long userId, long friendId, string? token) =>
        PostAsync(path, token, ("user_id", userId.ToString()), ("friend_id", friendId.ToString()));

    /// <summary>Creates a user and returns its id and token; fails the test if the service refuses.</summary>
    public async Task<TestUser> CreateUserAsync(string userName, string name = "A player", string email = "", string fbId = "")
    {
        var reply = await PostAsync("/user", null, ("user_name", userName), ("name", name), ("email", email), ("fb_id", fbId));
        Assert.True(reply.Succeeded, $"creating {userName}: {reply}");
        // The service writes id as a JSON string, so it is read as text and then parsed.
        return new TestUser(long.Parse(reply.Data!["id"]!.GetValue<string>()), reply.Data!["token"]!.GetValue<string>(), userName);
    }

    public Task<ApiReply> SendAsync(HttpMethod method, string path, IEnumerable<(string Name, string Value)>? fields, string? token) =>
        SendAsync(method, path, fields is null ? null : new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))), token);

    public async Task<ApiReply> SendAsync(HttpMethod method, string path, HttpContent? body, string? token)
    {
        // Plain joining keeps the root's path: ".../Project/public/api" + "/user/7". Resolving
        // "/user/7" as a relative Uri would drop that path. Disposing the request also disposes
        // body, so a content object serves one call.
        using var request = new HttpRequestMessage(method, Root + path) { Content = body };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Text that is not JSON throws here; an array or a bare value becomes null and fails the
        // assertion with the status and text.
        var parsed = JsonNode.Parse(text) as JsonObject;
        Assert.True(parsed is not null, $"{(int)response.StatusCode}: the answer is not a JSON object: {text}");
        return new ApiReply(response.StatusCode, parsed);
    }

    public void Dispose() => http.Dispose();
}

public sealed record TestUser(long Id, string Token, string UserName);
