using CardRoom.Platform;

namespace CardRoom.Account;

/// <summary>
/// The local player's identity, as the account service knows it. Made with the first menu and kept
/// for the whole run; the copy a later menu makes removes itself. Its holder name (the name of the
/// object that carries it) is the display name the user update sends.
/// </summary>
public sealed class Player1 : Component
{
    /// <summary>Another user in one of the friend lists.</summary>
    public sealed class otherPlayer
    {
        public string? user_name;
        public string? id;
        public string? Name;
        public string? fb_id;
        public int photon_id;
        public string? email;
    }

    public const string IdKey = "id";

    public static Player1? instance => World.Controller<Player1>();

    public string? user_name = "";
    public string id = "";
    public string? Name = "";
    public string? fb_id = "";
    public int photon_id;
    public string? email = "";
    public otherPlayer[] pendingRequests = [];
    public otherPlayer[] friendRequest = [];
    public otherPlayer[] friends = [];

    /// <summary>The name of the object that carries the record.</summary>
    public string HolderName
    {
        get => Node.Name;
        set => Node.Name = value ?? "";
    }

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this))
        {
            Node.Destroy();
            return;
        }
        id = World.Store.GetString(IdKey);
        Node.SurvivesScreenChange = true;
    }
}
