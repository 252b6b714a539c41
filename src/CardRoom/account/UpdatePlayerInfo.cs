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

    /// <summary>
    /// Shows each slot's seat at once, from the screen's first frame: slot k shows the seat that many
    /// places after the local one. (The table writes them again when it turns the trick piles to the
    /// seats; a placeholder name and an empty avatar before that only looked unfinished.)
    /// </summary>
    public void ShowSeats(int localSeat, IReadOnlyList<Myplayer?> seats)
    {
        for (int k = 0; k < 4; k++)
        {
            int s = (localSeat + k) % 4;
            var seat = s < seats.Count ? seats[s] : null;
            if (names[k] is { } label) label.Text = seat?.name ?? "";
            ShowAvatar(k, seat);
        }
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
