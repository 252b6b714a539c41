using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The menu's controller: its nine panels, the way into the games, its settings, and the avatar
/// part picker with the preview of the player's avatar.
/// </summary>
public sealed class startController : Component
{
    public const double PickerSeconds = 0.2;
    public static readonly Rgba ChosenTile = new(246, 214, 128);

    /// <summary>The panels by index.</summary>
    public const int MainPanel = 0, OnlinePanel = 1, ConnectingPanel = 2, InRoomPanel = 3, RandomRoomPanel = 4,
        PrivateRoomPanel = 5, AccountPanel = 6, SettingsPanel = 7, LanguagePanel = 8;

    public static startController? instance => World.Controller<startController>();

    public readonly Node?[] panels = new Node?[9];
    private readonly PanelGroup group;
    public Slider? slider;
    public Switch? toggle;
    public Node? parent;
    public Func<World, Node>? playerImagePrefab;
    public Node? PlayerPicturesObject;
    public Node? PlayerDisplayerPicture;
    public Node? tempCharacter;
    public Func<World, Node>? CharacterPrefab;
    public List<Node> spawnedList = new();

    public startController() => group = new PanelGroup(panels);

    private Languages? texts;

    private static persistantmanager? App => persistantmanager.instence;

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this))
        {
            Node.Destroy();
            return;
        }
        // A card game is watched between moves: the display must not go dark while the app runs.
        World.Device.KeepAwake = true;
        // After a game the main menu shows from the first frame, not the language choice for one frame.
        switchPanels(Returning ? MainPanel : LanguagePanel);
        texts = Languages.instence;
        if (texts is not null) texts.LanguageChosen += ShowAccountPanel;
        SpwanPlayerImages(PartTypes.Hair);
    }

    /// <summary>Once the whole screen is made: after a game (or once signed in) the main menu shows at once.</summary>
    protected internal override void Start()
    {
        if (!Returning || App is not { } app) return;
        switchPanels(MainPanel);
        for (int seat = 0; seat < 4 && seat < app.ArtificalPlayers.Length; seat++) app.ArtificalPlayers[seat] = false;
        app.NoOfArtificalPlayers = 0;
        var rooms = World.Rooms;
        rooms.SetNickname(Player1.instance?.user_name ?? "");
        if (rooms.IsConnected && rooms.InRoom)
        {
            rooms.LeaveRoom(keepSeat: false);
            World.Log.Info("room Left");
        }
        SelectPicture();
        app.players[0] ??= new Myplayer();
        CopyStoredPictures(app.players[0]!);
    }

    protected internal override void OnDestroy()
    {
        if (texts is not null) texts.LanguageChosen -= ShowAccountPanel;
        texts = null;
    }

    /// <summary>The menu opens again after a game: the person has been through the first start's panels.</summary>
    private static bool Returning => App is { } app && (app.logedIn || app.playsOffline);

    private void ShowAccountPanel() => switchPanels(AccountPanel);

    /// <summary>Shows panel x and hides all others; an x outside the panels hides them all.</summary>
    public void switchPanels(int x) => group.Show(x);

    /// <summary>The panel shown, or -1 when none is.</summary>
    public int ShownPanel => group.Shown;

    // ---- the way into the games -----------------------------------------------------------------

    /// <summary>Single play: four fresh seat records (the person and the computer players), seats 1 to 3 played by the computer, the table opens.</summary>
    public void SinglePlayer() => StartSinglePlayer(World);

    /// <summary>
    /// The single-play start, also used by the command line's "--screen whist". Seat 0 carries the
    /// person's stored avatar, so the table shows the avatar chosen on the menu.
    /// </summary>
    public static void StartSinglePlayer(World world)
    {
        if (persistantmanager.instence is not { } app) return;
        // The same people as at the Hearts table: the person under their name, the three computer players.
        app.players = TableSeats.Alone(world);
        app.multiplayer = false;
        for (int seat = 0; seat < app.ArtificalPlayers.Length; seat++) app.ArtificalPlayers[seat] = seat is >= 1 and <= 3;
        app.NoOfArtificalPlayers = 3;
        world.LoadScreen(CardRoomApp.WhistScreen);
    }

    public void MultiPlayer()
    {
        // Online a person sits down as their account: without one, the way there is the account panel.
        if (App is not { logedIn: true } || Online.PhotonLauncher.AccountToken(World) is null)
        {
            App?.PopUpWakeUp(Languages.instence?.GetText("onlineNeedsAccount"), null, 0);
            switchPanels(AccountPanel);
            return;
        }
        if (!RoomClientInLobby())
        {
            Online.PhotonLauncher.instence?.ConnectIfSignedIn();
            App?.PopUpWakeUp(Languages.instence?.GetText("pleasewait"), null, 0);
            return;
        }
        if (App is { } app) app.multiplayer = true;
        switchPanels(OnlinePanel);
    }

    /// <summary>Whether the room service client has reached the lobby, the one condition for going online.</summary>
    public bool RoomClientInLobby() => World.Rooms.Lobby == Online.RoomSettings.LobbyName;

    public void RandomRoom()
    {
        if (App is { } app) app.customRoom = false;
        switchPanels(RandomRoomPanel);
    }

    public void CustomRoom()
    {
        if (App is { } app) app.customRoom = true;
        switchPanels(PrivateRoomPanel);
    }

    public void LoadHeartGame() => World.LoadScreen(CardRoomApp.HeartsScreen);

    /// <summary>Leaves the app (the Quit button of the main menu).</summary>
    public void QuitApp() => World.Quit();

    /// <summary>Goes on to the main menu without an account: single play and Hearts need none.</summary>
    public void PlayWithoutAccount()
    {
        if (App is { } app) app.playsOffline = true;
        DataBaseHandler.Instance?.CloseUserNamePanel();
        switchPanels(MainPanel);
        SelectPicture();
    }

    // ---- settings ---------------------------------------------------------------------------------

    public void TurnOnSettings() => switchPanels(SettingsPanel);

    public void TurnOffSettings() => switchPanels(MainPanel);

    /// <summary>The background slider moved: its value, cut to a whole number, picks the table background.</summary>
    public void OnValueChange()
    {
        if (slider is not null && App is { } app) app.backGround = (int)slider.Value;
    }

    public void OnValueChangeFlip()
    {
        if (toggle is not null && App is { } app) app.CardTurn = toggle.IsOn;
    }

    /// <summary>Changes the language from the settings, staying on the settings.</summary>
    public void ChangeLanguage(persistantmanager.Lang lang)
    {
        if (App is { } app) app.lang = lang;
        Languages.instence?.RaiseLanguageChange();
    }

    // ---- the avatar ---------------------------------------------------------------------------------

    /// <summary>Fills the picker with one entry per model of part type x (0 hair .. 4 bottom), in catalogue order.</summary>
    public void SpwanPlayerImages(int x)
    {
        foreach (var entry in spawnedList) entry.Destroy();
        spawnedList.Clear();
        var list = World.Registry.Get<CharacterDataLoad>()?.ListOf(x) ?? [];
        if (parent is null || playerImagePrefab is null) return;
        int chosen = CharacterUpdate.Wrap(World.Store.GetInt("picId" + x), list.Length);
        for (int i = 0; i < list.Length; i++)
        {
            var entry = World.Instantiate(playerImagePrefab, parent);
            spawnedList.Add(entry);
            entry.Get<playerImage>()?.instantiateit(i, x);
            // The part worn now stands out among the choices.
            if (i == chosen && entry.Get<Picture>() is { } tile) tile.Color = ChosenTile;
        }
    }

    /// <summary>Rebuilds the preview from the stored choices (0 where none is stored) and closes the picker.</summary>
    public void SelectPicture()
    {
        PreviewPicture();
        ClosePlayerPictures();
    }

    /// <summary>The picker's own preview, beside its Done button: the look as chosen so far.</summary>
    public Node? PickerPreviewPicture;
    public Node? pickerCharacter;

    /// <summary>
    /// A part was picked: the profile's preview and the picker's show the look at once, the picked
    /// tile stands out, and the picker stays open for the next part until Done.
    /// </summary>
    public void PreviewPicture(int? partShown = null)
    {
        tempCharacter = Rebuild(tempCharacter, PlayerDisplayerPicture);
        pickerCharacter = Rebuild(pickerCharacter, PickerPreviewPicture);
        if (partShown is { } part) SpwanPlayerImages(part);
    }

    private Node? Rebuild(Node? shown, Node? place)
    {
        shown?.Destroy();
        var template = CharacterPrefab ?? World.Registry.Get<CharacterDataLoad>()?.character;
        if (template is null || place is null) return null;
        var character = World.Instantiate(template, place);
        CharacterUpdate.FitTo(character, place);
        var store = World.Store;
        character.Get<CharacterUpdate>()?.Updateit(
            store.GetInt("picId0"), store.GetInt("picId1"), store.GetInt("picId2"), store.GetInt("picId3"), store.GetInt("picId4"));
        return character;
    }

    public void OpenPlayerPictures()
    {
        PreviewPicture();
        ScalePicker(Vector3.One);
    }

    public void ClosePlayerPictures() => ScalePicker(Vector3.Zero);

    private void ScalePicker(Vector3 to)
    {
        if (PlayerPicturesObject is { IsDestroyed: false } picker) World.Tweens.Start(picker, TweenProperty.Scale, to, PickerSeconds);
    }

    private void CopyStoredPictures(Myplayer seat) => CopyStoredPictures(seat, World.Store);

    /// <summary>Copies the avatar choices stored under "picId0" to "picId4" into a seat record.</summary>
    public static void CopyStoredPictures(Myplayer seat, IKeyValueStore store)
    {
        seat.picId0 = store.GetInt("picId0");
        seat.picId1 = store.GetInt("picId1");
        seat.picId2 = store.GetInt("picId2");
        seat.picId3 = store.GetInt("picId3");
        seat.picId4 = store.GetInt("picId4");
    }
}
