using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The menu screen: the run-long objects, the nine panels of <see cref="startController"/>, the
/// account widgets handed to the account client, and the avatar picker. Its layout numbers live here
/// and in the other parts of this builder, one file per group of panels.
/// </summary>
public static partial class MenuScreen
{
    public static readonly Rgba ErrorColor = new(255, 150, 130);
    public static readonly Rgba Dim = new(200, 214, 204);
    private static readonly Vector2 Full = Canvas.Reference;
    private static readonly Vector2 MenuButton = new(360, 62);

    public static void Build(World world)
    {
        RunLongObjects.Make(world);
        world.Camera.Position = Vector3.Zero;
        world.Camera.OrthographicSize = 5;
        var felt = world.CreateNode("Background");
        felt.Size = new Vector2(40, 20);
        felt.LocalPosition = new Vector3(0, 0, 100);
        felt.Add(new Picture { Sprite = "felt", Color = UiKit.Felt, CornerRadius = 0 });

        var canvas = UiKit.Canvas(world, "MenuCanvas");
        UiKit.Text(world, canvas, "Title", "CardRoom", new Vector2(0, 78), new Vector2(800, 100), 76, UiKit.Gold, anchor: new Vector2(0.5f, 0));
        var menu = world.CreateNode("Menu", canvas);
        menu.Size = Full;

        var controller = new startController();
        controller.panels[startController.MainPanel] = MainPanel(world, menu, controller);
        OnlinePanels(world, menu, controller);
        var account = AccountPanel(world, menu, controller);
        controller.panels[startController.AccountPanel] = account.Panel;
        controller.panels[startController.SettingsPanel] = SettingsPanel(world, menu, controller);
        controller.panels[startController.LanguagePanel] = LanguagePanel(world, menu);
        AvatarPicker(world, canvas, controller);
        UiKit.PopupParent(world, canvas);
        MenuQuitQuestion.Build(world, canvas);
        menu.Add(controller);
        DataBaseHandler.Instance?.Bind(account.Error, Loading(world, canvas), account.UserNameError, account.UserNamePanel, account.UserNameInput);
    }

    /// <summary>Single play, as the main menu's button starts it (the command line and tests use it too).</summary>
    public static void SinglePlayer(World world) => startController.StartSinglePlayer(world);

    /// <summary>The main menu: the player's avatar and profile on the left, the games on the right.</summary>
    private static Node MainPanel(World world, Node menu, startController controller)
    {
        var panel = Group(world, menu, "MainMenu");
        var profile = UiKit.Panel(world, panel, "Profile", new Vector2(-250, 40), new Vector2(380, 470));
        var disc = world.CreateNode("AvatarDisc", profile);
        disc.LocalPosition = new Vector3(0, -80, 0);
        disc.Size = new Vector2(230, 230);
        disc.Add(new Picture { Sprite = "circle", Color = UiDesign.AvatarDiscs[0].Color });
        var preview = world.CreateNode("PlayerDisplayerPicture", profile);
        preview.LocalPosition = new Vector3(0, -86, 0);
        preview.Size = new Vector2(200, 220);
        controller.PlayerDisplayerPicture = preview;

        var stats = profile.Add(new facebookSetup());
        var known = world.CreateNode("SignedIn", profile);
        known.Size = profile.Size;
        stats.signedIn = known;
        stats.username = UiKit.Text(world, known, "ProfileUserName", "", new Vector2(0, 68), new Vector2(340, 36), 28, UiKit.Cream);
        stats.username.Bold = true;
        stats.username.Shorten = true;
        stats.email = UiKit.Text(world, known, "ProfileEmail", "", new Vector2(0, 102), new Vector2(340, 28), 18, Dim);
        UiKit.Text(world, known, "ProfileIdCaption", "AccountId", new Vector2(-60, 130), new Vector2(160, 24), 16, Dim, TextAlign.Right, translate: true);
        stats.id = UiKit.Text(world, known, "ProfileId", "", new Vector2(68, 130), new Vector2(80, 24), 16, Dim, TextAlign.Left);
        var unknown = world.CreateNode("SignedOut", profile);
        unknown.Size = profile.Size;
        stats.signedOut = unknown;
        UiKit.Text(world, unknown, "NotSignedIn", "NotSignedIn", new Vector2(0, 70), new Vector2(340, 30), 20, Dim, translate: true);
        UiKit.Button(world, unknown, "ProfileSignIn", "SignIn", new Vector2(0, 118), new Vector2(200, 44),
            () => controller.switchPanels(startController.AccountPanel), fontSize: 20);
        UiKit.Button(world, profile, "ChangeAvatarButton", "ChangeAvatar", new Vector2(0, 190), new Vector2(280, 56),
            controller.OpenPlayerPictures, color: UiKit.ButtonSecondary, fontSize: 22);

        string[] keys = ["PlayWhist", "PlayOnline", "PlayHearts", "PastGames", "Settings", "Exit"];
        Action[] actions = [controller.SinglePlayer, controller.MultiPlayer, controller.LoadHeartGame, () => world.LoadScreen(CardRoomApp.PastGamesScreen), controller.TurnOnSettings, controller.QuitApp];
        string[] names = ["WhistButton", "OnlineButton", "HeartsButton", "PastGamesButton", "SettingsButton", "QuitButton"];
        for (int i = 0; i < keys.Length; i++)
        {
            bool quiet = i >= 3; // the past games, settings and quit are not games: drawn calmer
            UiKit.Button(world, panel, names[i], keys[i], new Vector2(230, -130 + i * 74 + (i >= 4 ? 14 : 0)), MenuButton, actions[i],
                color: quiet ? UiKit.ButtonSecondary : null, fontSize: 28);
        }
        ReturnToGame(world, panel);
        return panel;
    }

    /// <summary>A panel of the group: a full-screen holder whose children are laid out from the centre.</summary>
    private static Node Group(World world, Node menu, string name)
    {
        var panel = world.CreateNode(name, menu);
        panel.Size = Full;
        return panel;
    }

    /// <summary>A centred card with a heading, the look of every dialog-like panel of the menu.</summary>
    private static Node Card(World world, Node panel, string name, string headingKey, Vector2 size, float y = 40)
    {
        var card = UiKit.Panel(world, panel, name, new Vector2(0, y), size);
        UiKit.Text(world, card, name + "Heading", headingKey, new Vector2(0, 44), new Vector2(size.X - 60, 50), 34, UiKit.Gold,
            translate: true, anchor: new Vector2(0.5f, 0));
        return card;
    }

    /// <summary>The loading indicator of account requests: a turning ring and a word, low on the screen.</summary>
    private static Node Loading(World world, Node canvas)
    {
        var holder = world.CreateNode("Loading", canvas);
        holder.Anchor = new Vector2(0.5f, 1);
        holder.LocalPosition = new Vector3(0, -46, 0);
        holder.Size = new Vector2(260, 52);
        holder.Add(new Picture { Sprite = "panel", Color = new Rgba(18, 24, 22, 220), CornerRadius = 0.5f });
        var ring = world.CreateNode("Spinner", holder);
        ring.Anchor = new Vector2(0, 0.5f);
        ring.LocalPosition = new Vector3(34, 0, 0);
        ring.Size = new Vector2(30, 30);
        ring.Add(new Picture { Sprite = "ring", Color = UiKit.Gold, Fill = FillKind.Radial, FillAmount = 0.3f });
        ring.Add(new Spinner());
        UiKit.Text(world, holder, "LoadingText", "Loading", new Vector2(20, 0), new Vector2(190, 40), 22, translate: true);
        holder.SetActive(false);
        return holder;
    }
}
