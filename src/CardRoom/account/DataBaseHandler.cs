using System.Globalization;
using System.Text.Json.Nodes;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Account;

/// <summary>
/// The account service client, made with the first menu and kept for the whole run: it fetches the
/// stored user at start, signs a player in, creates a user with a chosen user name, updates the user
/// and sends friend requests and their answers. Its panels and labels belong to the menu screen,
/// which hands the current ones over each time it opens (<see cref="Bind"/>).
/// </summary>
public sealed partial class DataBaseHandler : Component
{
    /// <summary>A request's completion handler: it runs once, on that request's success only.</summary>
    public delegate void EventHandler();

    /// <summary>The account API's root under the server address.</summary>
    public const string ApiPath = "/Project/public/api";

    public const string GuestKey = "Guest", NickNameKey = "PlayerNickName", TokenKey = "token";

    /// <summary>"Guest" before any sign-in or creation was sent.</summary>
    public const int GuestNeverSignedIn = 3;

    public static DataBaseHandler? Instance => World.Controller<DataBaseHandler>();

    public Label? errorText;
    public Node? loading;
    public Label? userNameError;
    public Node? userNamePanel;
    public TextInput? userNameInput;
    public string BaseUrl = "";
    /// <summary>The answer of the last successful request.</summary>
    public JsonNode? result;

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this))
        {
            Node.Destroy();
            return;
        }
        Node.SurvivesScreenChange = true;
        BaseUrl = World.ServerAddress.TrimEnd('/') + ApiPath;
    }

    /// <summary>
    /// Takes the account widgets of the menu now open. The panel starts hidden; the loading
    /// indicator shows only while a request is still running.
    /// </summary>
    public void Bind(Label? errorText, Node? loading, Label? userNameError, Node? userNamePanel, TextInput? userNameInput)
    {
        this.errorText = errorText;
        this.loading = loading;
        this.userNameError = userNameError;
        this.userNamePanel = userNamePanel;
        this.userNameInput = userNameInput;
        userNamePanel?.SetActive(false);
        loading?.SetActive(running > 0);
    }

    private static Player1? Me => Player1.instance;

    /// <summary>After the first language choice: fetch the stored user if one was ever signed in or created.</summary>
    public void checkWhenStart()
    {
        int guest = World.Store.GetInt(GuestKey, GuestNeverSignedIn);
        if (guest is 0 or 1) GetPlayer();
    }

    /// <summary>Fetches the user of the stored id (escaped: the id comes from a file on the device).</summary>
    public void GetPlayer() =>
        APIcall(BaseUrl + "/user/" + Uri.EscapeDataString(Me?.id ?? ""), "Get", errorText, loading, null, false, false, GetPlayerCallBack);

    public void GetPlayerFacebook()
    {
        World.Store.SetInt(GuestKey, 0);
        World.Log.Info("facebook player created");
        APIcall(BaseUrl + "/getUser", "Post", errorText, loading,
            [Field("key", "facebook"), Field("value", Me?.fb_id)], true, false, GetPlayerCallBack);
    }

    /// <summary>The entry point of a social sign-in provider: the person's display name, provider id and e-mail.</summary>
    public void GetPlayerGoogle(string name, string id, string email)
    {
        World.Store.SetInt(GuestKey, 0);
        World.Store.SetString(NickNameKey, name ?? "");
        if (Me is { } me)
        {
            me.id = id ?? "";
            me.email = email;
            me.HolderName = name ?? "";
        }
        APIcall(BaseUrl + "/getUser", "Post", errorText, loading,
            [Field("key", "facebook"), Field("value", email)], true, false, GetPlayerCallBack);
    }

    public void CreatePlayer()
    {
        // The service's own rule, checked here first: a name it would refuse is not sent, and the
        // person reads what is wrong with it instead of a misleading "taken".
        if (UserNameRule.Check(userNameInput?.Text, out var problem) is not { } userName)
        {
            if (userNameError is not null) userNameError.Text = problem switch
            {
                UserNameRule.Problem.Empty => Text("userNameEmpty", "Please type a user name"),
                UserNameRule.Problem.TooLong => string.Format(CultureInfo.InvariantCulture, Text("userNameTooLong", "A user name has at most {0} characters"), UserNameRule.MaxLength),
                _ => Text("userNameInvisible", "A user name cannot hold invisible characters"),
            };
            return;
        }
        if (userNameError is not null) userNameError.Text = "";
        APIcall(BaseUrl + "/user", "Post", errorText, loading,
            [Field("user_name", userName), Field("name", Me?.Name), Field("email", Me?.email), Field("fb_id", Me?.fb_id)],
            false, true, GetPlayerCallBack);
        World.Store.SetInt(GuestKey, 0);
    }

    public void UpdatePlayer() =>
        APIcall(BaseUrl + "/user", "Put", errorText, loading,
            [Field("user_name", Me?.user_name), Field("id", Me?.id), Field("photon_id", (Me?.photon_id ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture)),
             Field("name", Me?.HolderName)],
            false, false, SuccessCallBack);

    public void addFriends(string friendid) => FriendCall("/friendRequest", friendid);
    public void aproveFriendRequest(string friendid) => FriendCall("/approveFriendRequest", friendid);
    public void removeFriendRequest(string friendid) => FriendCall("/removeFriendRequest", friendid);
    public void removeFriend(string friendid) => FriendCall("/removeFriend", friendid);

    private void FriendCall(string path, string friendid) =>
        APIcall(BaseUrl + path, "Post", errorText, loading,
            [Field("user_id", Me?.id), Field("friend_id", friendid)], false, false, SuccessCallBack);

    /// <summary>
    /// Signs this device out: the service ends its token (POST /signOut) and the device forgets it
    /// at once, whatever the answer, leaves online play and shows the account panel.
    /// </summary>
    public void SignOut()
    {
        if (World.Store.GetString(TokenKey).Length > 0)
            APIcall(BaseUrl + "/signOut", "Post", errorText, loading, [], false, false, SuccessCallBack);
        World.Store.DeleteKey(TokenKey);
        World.Store.DeleteKey(GuestKey);
        if (persistantmanager.instence is { } app)
        {
            app.logedIn = false;
            app.playsOffline = false;
        }
        if (World.Rooms.InRoom) World.Rooms.LeaveRoom(keepSeat: false);
        World.Rooms.Disconnect();
        startController.instance?.switchPanels(startController.AccountPanel);
    }

    public void OpenUserNamePanel()
    {
        userNamePanel?.SetActive(true);
        if (userNameError is not null) userNameError.Text = "";
    }

    public void CloseUserNamePanel() => userNamePanel?.SetActive(false);

    /// <summary>A form field; a missing value travels as an empty field.</summary>
    private static KeyValuePair<string, string> Field(string name, string? value) => new(name, value ?? "");

    /// <summary>A text of the text table in the current language, or the English fallback.</summary>
    private static string Text(string key, string fallback) => Languages.instence?.GetText(key) ?? fallback;
}
