using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>The first start's panels: the language choice, the account panel and its user-name panel.</summary>
public static partial class MenuScreen
{
    /// <summary>
    /// Panel is the whole group and the parent of both the user-name panel and the service error,
    /// so hiding it hides them too.
    /// </summary>
    private sealed record AccountWidgets(Node Panel, Label Error, Label UserNameError, Node UserNamePanel, TextInput UserNameInput);

    private static Node LanguagePanel(World world, Node menu)
    {
        var panel = Group(world, menu, "LanguageChoice");
        var card = Card(world, panel, "LanguageCard", "ChooseLanguage", new Vector2(560, 330));
        var texts = Languages.instence;
        var english = UiKit.Button(world, card, "EnglishButton", "English", new Vector2(0, -10), new Vector2(320, 64), () => texts?.SelectEnglish(), fontSize: 28);
        var danish = UiKit.Button(world, card, "DanishButton", "Danish", new Vector2(0, 76), new Vector2(320, 64), () => texts?.SelectDanish(), fontSize: 28);
        panel.Add(new LanguageKeys { buttons = [english, danish] });
        return panel;
    }

    /// <summary>
    /// The first panel of each start: the language chosen last time stands marked, so Enter goes on
    /// with it; the arrows or Tab move the mark to the other language.
    /// </summary>
    public sealed class LanguageKeys : Component
    {
        public Button[] buttons = [];
        public int Marked { get; private set; } = -1;

        protected internal override bool WantsUpdate => true;

        protected internal override void OnEnable() => Marked = -1;

        protected internal override void Update(float deltaTime)
        {
            if (buttons.Length == 0) return;
            if (Marked < 0) Mark((int)(persistantmanager.instence?.lang ?? persistantmanager.Lang.English));
            var keys = World.Keyboard;
            if (keys.Tab || keys.Up || keys.Down || keys.Left || keys.Right) Mark((Marked + 1) % buttons.Length);
            if (keys.Enter) buttons[Marked].Press();
        }

        private void Mark(int which)
        {
            Marked = Math.Clamp(which, 0, buttons.Length - 1);
            UiKit.MarkChosen(buttons.Select(b => b.Node.Get<Picture>()!).ToArray(), buttons.Select(b => b.Node.GetInChildren<Label>()!).ToArray(), Marked);
        }
    }

    /// <summary>
    /// The account panel: sign in, create a user name, or go on without an account. Its error label
    /// and the user-name panel belong to the account client.
    /// </summary>
    private static AccountWidgets AccountPanel(World world, Node menu, startController controller)
    {
        var panel = Group(world, menu, "Account");
        var size = new Vector2(660, 480);
        var card = Card(world, panel, "AccountCard", "AccountTitle", size);
        UiKit.Text(world, card, "AccountIntro", "AccountIntro", new Vector2(0, -116), new Vector2(560, 64), 20, Dim, translate: true);
        Action signIn = () => DataBaseHandler.Instance?.GetPlayerFacebook();
        Action openUserName = () => DataBaseHandler.Instance?.OpenUserNamePanel();
        UiKit.Button(world, card, "SignInButton", "SignIn", new Vector2(0, -32), new Vector2(380, 60), signIn, fontSize: 26);
        UiKit.Button(world, card, "CreateUserButton", "CreateUser", new Vector2(0, 42), new Vector2(380, 60), openUserName, fontSize: 26);
        UiKit.Button(world, card, "OfflineButton", "PlayOffline", new Vector2(0, 116), new Vector2(380, 56), controller.PlayWithoutAccount,
            color: UiKit.ButtonSecondary, fontSize: 22);

        // The user-name panel lies over the account card and keeps presses from reaching it.
        var names = UiKit.Panel(world, panel, "UserNamePanel", new Vector2(0, 40), size, new Rgba(16, 30, 25));
        names.Add(new PressBlocker());
        UiKit.Text(world, names, "UserNameHeading", "UserName", new Vector2(0, 44), new Vector2(600, 50), 34, UiKit.Gold,
            translate: true, anchor: new Vector2(0.5f, 0));
        UiKit.Text(world, names, "UserNameIntro", "ChooseUserName", new Vector2(0, -120), new Vector2(560, 56), 20, Dim, translate: true);
        var inputNode = world.CreateNode("UserNameInput", names);
        inputNode.LocalPosition = new Vector3(0, -50, 0);
        inputNode.Size = new Vector2(420, 60);
        inputNode.Add(new Picture { Sprite = "panel", Color = UiKit.Cream, CornerRadius = 0.25f });
        var input = inputNode.Add(new TextInput { MaxLength = 24 });
        var nameError = UiKit.Text(world, names, "UserNameError", "", new Vector2(0, 8), new Vector2(560, 36), 19, ErrorColor);
        var counter = UiKit.Text(world, names, "UserNameCounter", "", new Vector2(250, -50), new Vector2(70, 28), 17, Dim, TextAlign.Left);
        names.Add(new UserNameField { input = input, error = nameError, counter = counter });
        UiKit.Button(world, names, "CreateButton", "CreateUser", new Vector2(0, 66), new Vector2(380, 60),
            () => DataBaseHandler.Instance?.CreatePlayer(), fontSize: 26);
        UiKit.Button(world, names, "UserNameBack", "Back", new Vector2(0, 136), new Vector2(240, 50),
            () => DataBaseHandler.Instance?.CloseUserNamePanel(), color: UiKit.ButtonSecondary, fontSize: 22);
        input.Submitted += _ => DataBaseHandler.Instance?.CreatePlayer();
        // The service's answer shows low on the card, over the user-name panel too.
        var error = UiKit.Text(world, panel, "AccountError", "", new Vector2(0, 238), new Vector2(600, 48), 19, ErrorColor);
        return new AccountWidgets(panel, error, nameError, names, input);
    }
}
