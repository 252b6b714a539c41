using System.Text.Json;
using System.Text.Json.Nodes;
using CardRoom.Shell;

namespace CardRoom.Account;

/// <summary>What the client does with a successful answer.</summary>
public sealed partial class DataBaseHandler
{
    /// <summary>
    /// A fetch, sign-in or creation succeeded: the user record fills Player1, its id (and sign-in
    /// token) are stored, the app is signed in and the main menu opens. An answer without a user id
    /// changes nothing, so a damaged answer never wipes the identity.
    /// </summary>
    public void GetPlayerCallBack()
    {
        if (result?["data"] is not JsonObject data || TextOf(data["id"]) is not { Length: > 0 } id || Me is not { } me)
        {
            World.Log.Warning("Received: a user answer without a user id");
            Show(errorText, Text("accountBadAnswer", "The account service gave an answer the app cannot read. Please try again later."));
            return;
        }
        userNamePanel?.SetActive(false);
        me.id = id;
        World.Store.SetString(Player1.IdKey, id);
        if (TextOf(data["token"]) is { Length: > 0 } token) World.Store.SetString(TokenKey, token);
        me.Name = TextOf(data["name"]);
        me.user_name = TextOf(data["user_name"]);
        me.fb_id = TextOf(data["fb_id"]);
        if (data["photon_id"] is { } photon && IntOf(photon) is { } photonId) me.photon_id = photonId;
        me.email = TextOf(data["email"]);
        me.pendingRequests = Users(data["pendingRequests"], logEach: true);
        me.friendRequest = Users(data["friendRequest"], logEach: false);
        me.friends = Users(data["friends"], logEach: false);
        startController.instance?.switchPanels(0);
        if (persistantmanager.instence is { } app) app.logedIn = true;
        facebookSetup.instence?.UpdateStats();
        startController.instance?.SelectPicture();
    }

    public void SuccessCallBack()
    {
        Show(errorText, Text("RequestSuccess", SuccessText));
        World.Log.Info("Success");
    }

    private Player1.otherPlayer[] Users(JsonNode? list, bool logEach)
    {
        if (list is not JsonArray array) return [];
        var users = new Player1.otherPlayer[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            if (logEach) World.Log.Info("check");
            var user = array[i] as JsonObject;
            users[i] = new Player1.otherPlayer
            {
                id = TextOf(user?["id"]),
                Name = TextOf(user?["name"]),
                user_name = TextOf(user?["user_name"]),
                fb_id = TextOf(user?["fb_id"]),
                photon_id = user?["photon_id"] is { } p ? IntOf(p) ?? 0 : 0,
                email = TextOf(user?["email"]),
            };
        }
        return users;
    }

    /// <summary>A member as text: a text as it is, a number in its JSON form; none for null, absent or anything else.</summary>
    private static string? TextOf(JsonNode? node) => node is JsonValue v
        ? v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            _ => null,
        }
        : null;

    /// <summary>A member as a 32-bit integer when it is a whole number in range (as a number or a text).</summary>
    private static int? IntOf(JsonNode node)
    {
        if (node is not JsonValue v) return null;
        if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n)) return n;
        if (v.GetValueKind() == JsonValueKind.String && int.TryParse(v.GetValue<string>(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out n)) return n;
        return null;
    }
}
