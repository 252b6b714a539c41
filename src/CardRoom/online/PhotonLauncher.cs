using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Online;

/// <summary>
/// The menu's way to an online table: connects to the room service and waits in the lobby, enters a
/// random room or a private room by code, seats the members and computer players in the waiting
/// room, counts down and opens the table on every member. The seating is in
/// PhotonLauncher.Seating.cs, the searches in PhotonLauncher.Searches.cs.
/// </summary>
public sealed partial class PhotonLauncher : Component
{
    /// <summary>Seconds between two connection attempts while the service cannot be reached.</summary>
    public const double RetrySeconds = 5;

    // Light enough to read on the felt.
    public static readonly Rgba Green = new(0, 255, 0), Red = new(255, 150, 130), White = Rgba.White;

    public static PhotonLauncher? instence => World.Controller<PhotonLauncher>();

    public string regionCode = "eu";
    public Label? count;
    public Label? feedbackText;
    public TextInput? NameroomCustom;
    public Label? Player1Name, Player2Name, Player3Name, Player4Name;
    public readonly Node?[] PlayerImage = new Node?[4];
    public readonly Node?[] Player = new Node?[4];
    public readonly Node?[] PlayerOff = new Node?[4];
    public readonly Vector3[] temp = new Vector3[4];
    public bool flag, flag1, flag2, flag3;
    public Label? ddebug;
    public bool isConnecting;
    // The lobby was reached once this run: a lost connection is then being made again, not never made.
    private bool everReady;
    public readonly string gameVersion = RoomSettings.GameVersion;
    public readonly string customLobby = RoomSettings.LobbyName;
    public float t = 6;
    public bool b;
    public float startedTime;
    public bool isStarted;
    public readonly Dictionary<string, RoomValue> _playerCustomProperties = new(StringComparer.Ordinal);
    public readonly Dictionary<int, Node> playerListEntries = new();
    public int playerImagecount;
    public string UiSound = "playcard", PlayerAddedSound = "notice";
    public List<string> AiNameLists = new();
    public bool check;

    /// <summary>Shown instead of the waiting room's progress when the service cannot be reached.</summary>
    public Node? ServiceGone;

    private IRooms Rooms => World.Rooms;
    private static persistantmanager? App => persistantmanager.instence;
    private bool hooked;
    private Scheduled? retry;

    protected internal override bool WantsUpdate => true;

    private RoomConnection Settings => new(gameVersion, regionCode) { AccessToken = AccountToken(World) };

    /// <summary>The signed-in account's token, or null: the room service lets no one in without one.</summary>
    public static string? AccountToken(World world) => world.Store.GetString(DataBaseHandler.TokenKey) is { Length: > 0 } token ? token : null;

    /// <summary>Connects with the account's token, when there is one.</summary>
    public void ConnectIfSignedIn()
    {
        if (Rooms is NoRooms || Rooms.IsConnected || AccountToken(World) is null) return;
        Status(Text("connecting"), White);
        Rooms.Connect(Settings);
    }

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this))
        {
            Node.Destroy();
            return;
        }
        // A world made without a room service (single play only) has nothing to connect to.
        if (Rooms is NoRooms) return;
        Hook(true);
        ConnectIfSignedIn();
    }

    protected internal override void Start()
    {
        playerImagecount = 0;
        Startsetting();
        b = false;
        for (int i = 0; i < 4; i++)
        {
            if (Player[i] is not { } figure) continue;
            temp[i] = figure.LocalPosition;
            if (PlayerOff[i] is { } off) figure.MoveLocalTo(off.LocalPosition, 0.8, Ease.InBounce);
        }
    }

    protected internal override void OnDestroy() => Hook(false);

    private void Hook(bool on)
    {
        if (on == hooked) return;
        hooked = on;
        var rooms = Rooms;
        if (on)
        {
            rooms.Connected += OnConnected;
            rooms.Disconnected += OnDisconnected;
            rooms.LobbyJoined += OnJoinedLobby;
            rooms.RoomEntered += OnJoinedRoom;
            rooms.JoinFailed += OnJoinFailed;
            rooms.RoomLeft += OnLeftRoom;
        }
        else
        {
            rooms.Connected -= OnConnected;
            rooms.Disconnected -= OnDisconnected;
            rooms.LobbyJoined -= OnJoinedLobby;
            rooms.RoomEntered -= OnJoinedRoom;
            rooms.JoinFailed -= OnJoinFailed;
            rooms.RoomLeft -= OnLeftRoom;
        }
    }

    /// <summary>Four empty seats; then connects, or joins the lobby, unless the client waits there already.</summary>
    public void Startsetting()
    {
        EmptySeats();
        if (Rooms.Lobby is not null || Rooms is NoRooms) return;
        if (!Rooms.IsConnected) ConnectIfSignedIn();
        else if (!Rooms.InRoom)
        {
            JoinLobyNow();
            World.Log.Info("Join loby");
        }
    }

    /// <summary>Four empty seat records, no computer seat: nothing of one room carries into the next.</summary>
    private void EmptySeats()
    {
        flag = true;
        flag1 = true;
        flag2 = false;
        flag3 = false;
        if (App is not { } app) return;
        app.players = [new Myplayer(), new Myplayer(), new Myplayer(), new Myplayer()];
        Array.Fill(app.ArtificalPlayers, false);
        app.NoOfArtificalPlayers = 0;
    }

    public void JoinLobyNow()
    {
        Rooms.JoinLobby(customLobby);
        World.Log.Info("JoinLoby");
    }

    // ---- service events ---------------------------------------------------------------------------

    private void OnConnected()
    {
        retry?.Cancel();
        ServiceGone?.SetActive(false);
        Status(Text("serverConnection"), White);
        if (!Rooms.InRoom) JoinLobyNow();
    }

    private void OnJoinedLobby(string lobby)
    {
        if (lobby != customLobby) return;
        everReady = true;
        Status(Text("ReadyToPlay"), Green);
        if (Rooms.InRoom && !SeatReturn.Of(World).Back) Rooms.LeaveRoom(keepSeat: true); // not the table a return took it back to
    }

    private void OnLeftRoom()
    {
        // Nothing of the room left carries into the next: seats, computer marks, countdown.
        ResetWaitingRoom();
        // Back from a room on the menu: wait in the lobby for the next search.
        if (Rooms.IsConnected && Rooms.Lobby is null && !Rooms.InRoom) JoinLobyNow();
    }

    private void OnDisconnected(string cause)
    {
        isConnecting = false;
        if (cause == RoomDisconnect.Asked)
        {
            // This device closed the connection itself: nothing was lost and nothing is tried again.
            World.Log.Info("/Launcher:Disconnected");
            retry?.Cancel();
            return;
        }
        World.Log.Info("room service disconnected: " + cause);
        if (cause == RoomDisconnect.Unauthorized)
        {
            // Trying the same token again gets the same answer: the person signs in anew.
            retry?.Cancel();
            Status(Text("onlineNeedsAccount"), Red);
            return;
        }
        // One line in the person's language, replaced as the state changes: never reached, or lost
        // and being made again. The cause goes to the log.
        string said = Text(everReady ? "Reconnecting" : "serviceUnreachable");
        LogFeedback(said, Red);
        Status(said, Red);
        World.Log.Error("/Launcher:Disconnected");
        // A person waiting for a table is told plainly, with the way back to the menu beside it.
        if (startController.instance?.ShownPanel is startController.ConnectingPanel or startController.InRoomPanel)
            ServiceGone?.SetActive(true);
        retry?.Cancel();
        retry = After(RetrySeconds, Reconnect);
    }

    private void Reconnect()
    {
        if (Rooms.IsConnected || AccountToken(World) is null) return;
        Status(Text("Reconnecting"), White);
        Rooms.Connect(Settings);
    }

    // ---- controls -----------------------------------------------------------------------------------

    /// <summary>
    /// Leaves the waiting room and goes back to the main menu. The seat is given up: no table has
    /// started to come back to, and the others are seated from the members present.
    /// </summary>
    public void LeaveRoom()
    {
        if (Rooms.IsConnected && Rooms.InRoom) Rooms.LeaveRoom(keepSeat: false);
        ResetWaitingRoom();
        ServiceGone?.SetActive(false);
        startController.instance?.switchPanels(startController.MainPanel);
    }

    public void BackToLoby()
    {
        if (App is { } app) app.pNoNow = 0;
    }

    public void PlayUISound() => World.Sound.Play(UiSound);

    public void PlayAddedSounds() => World.Sound.Play(PlayerAddedSound);

    /// <summary>The app is closing: out of the lobby, and out of the room keeping the seat.</summary>
    public void OnApplicationQuit()
    {
        Rooms.LeaveLobby();
        // A seat is kept for a table that has opened; a waiting room's seat is free for the next person.
        if (Rooms.InRoom) Rooms.LeaveRoom(keepSeat: Rooms.Room?.Waiting is not { Opened: false });
    }

    // ---- feedback -------------------------------------------------------------------------------------

    /// <summary>The search's one line of feedback, replacing the one before; the status line shows it too.</summary>
    public void LogFeedback(string message) => LogFeedback(message, White);

    private void LogFeedback(string message, Rgba color)
    {
        if (feedbackText is null) return;
        feedbackText.Text = message;
        feedbackText.Color = color;
        if (ddebug is not null)
        {
            ddebug.Color = color;
            ddebug.Text = message;
        }
    }

    private void ClearFeedback()
    {
        if (feedbackText is not null) feedbackText.Text = "";
    }

    private void Status(string text, Rgba color)
    {
        if (ddebug is null) return;
        ddebug.Text = text;
        ddebug.Color = color;
    }

    private static string Text(string key) => Languages.instence?.GetText(key) ?? key;
}
