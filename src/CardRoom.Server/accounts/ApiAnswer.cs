using System.Text.Json.Serialization;

namespace CardRoom.Server;

/// <summary>
/// Every answer of the account API, success or failure, has this one shape:
/// {"status": 1 or 0, "message": text, "data": the user or null}. "status" is always a number.
/// </summary>
internal sealed record ApiAnswer(
    [property: JsonPropertyName("status")] int Status,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("data"), JsonIgnore(Condition = JsonIgnoreCondition.Never)] UserView? Data);

/// <summary>
/// A user as the API shows it. Private members (social-login id, e-mail, friend lists, the token)
/// are left out of the JSON when null: they are only filled for the user's own token.
/// </summary>
internal sealed record UserView(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("user_name")] string UserName,
    [property: JsonPropertyName("photon_id")] int PhotonId)
{
    [JsonPropertyName("fb_id")] public string? FbId { get; init; }
    [JsonPropertyName("email")] public string? Email { get; init; }
    [JsonPropertyName("pendingRequests")] public IReadOnlyList<UserView>? PendingRequests { get; init; }
    [JsonPropertyName("friendRequest")] public IReadOnlyList<UserView>? FriendRequest { get; init; }
    [JsonPropertyName("friends")] public IReadOnlyList<UserView>? Friends { get; init; }
    [JsonPropertyName("token")] public string? Token { get; init; }

    /// <summary>What anyone may see of a user: the ids and the names.</summary>
    public static UserView Public(UserRow user) => new(user.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        user.Name, user.UserName, user.PhotonId);

    /// <summary>The whole record, for its owner.</summary>
    public static UserView Own(UserRow user, FriendLists lists, string? token = null) => Public(user) with
    {
        FbId = user.FbId,
        Email = user.Email,
        PendingRequests = lists.Pending.Select(Public).ToArray(),
        FriendRequest = lists.Sent.Select(Public).ToArray(),
        Friends = lists.Friends.Select(Public).ToArray(),
        Token = token,
    };
}

/// <summary>An answer and the HTTP status it goes with.</summary>
internal sealed record AccountResult(int HttpStatus, ApiAnswer Answer)
{
    public static AccountResult Ok(string message, UserView? data = null) => new(StatusCodes.Status200OK, new ApiAnswer(1, message, data));

    public static AccountResult Fail(int httpStatus, string message) => new(httpStatus, new ApiAnswer(0, message, null));
}

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ApiAnswer))]
internal sealed partial class AccountJson : JsonSerializerContext;
