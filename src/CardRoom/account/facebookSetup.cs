using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Account;

/// <summary>The profile labels of the menu: the local player's id, user name and e-mail.</summary>
public sealed class facebookSetup : Component
{
    public static facebookSetup? instence => World.Controller<facebookSetup>();

    public Label? id;
    public Label? username;
    public Label? email;
    /// <summary>What the profile shows with and without an account (the labels above, or a way to sign in).</summary>
    public Node? signedIn, signedOut;

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Start() => UpdateStats();

    public void UpdateStats()
    {
        var player = Player1.instance;
        if (player is null) return;
        if (id is not null) id.Text = player.id;
        if (username is not null) username.Text = player.user_name ?? "";
        if (email is not null) email.Text = player.email ?? "";
        bool known = !string.IsNullOrEmpty(player.user_name);
        signedIn?.SetActive(known);
        signedOut?.SetActive(!known);
    }
}
