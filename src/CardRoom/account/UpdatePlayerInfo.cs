using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Account;

/// <summary>The whist table's seat name labels and avatar places, one per screen slot (slot 0 at the bottom).</summary>
public sealed class UpdatePlayerInfo : Component
{
    public static UpdatePlayerInfo? instence => World.Controller<UpdatePlayerInfo>();

    public Label?[] names = new Label?[4];
    public Node?[] characterParents = new Node?[4];

    /// <summary>Builds a seat's avatar under a slot's avatar place (set by the avatar catalogue when it exists).</summary>
    public static Action<Node, Myplayer?>? AvatarBuilder { get; set; }

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Start()
    {
        foreach (var label in names) if (label is not null) label.Text = "Player";
    }

    public void ShowAvatar(int slot, Myplayer? seat)
    {
        if (slot is < 0 or > 3 || characterParents[slot] is not { } place) return;
        foreach (var old in place.Children.ToArray()) old.Destroy();
        AvatarBuilder?.Invoke(place, seat);
    }

    public void UpdatePlayerName()
    {
        var app = Shell.persistantmanager.instence;
        for (int k = 0; k < 4; k++)
        {
            if (names[k] is not { } label) continue;
            label.Text = app?.multiplayer == true ? app.players[k]?.name ?? "" : $"Player{k + 1}";
        }
    }
}
