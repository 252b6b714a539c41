using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Whist;

/// <summary>
/// In single play an open dialog (leaving, rules, language) stops the table's clock: the dealing,
/// the computer players, the turn timer and the cards in flight all wait for the person, and go on
/// where they stood once the dialog closes. Online the other devices play on, so nothing can wait:
/// there each dialog says the game goes on.
/// </summary>
public sealed class TablePause : Component
{
    public Node? table;
    public UiControler? ui;
    /// <summary>The line in each dialog that says the game goes on (shown online only).</summary>
    public List<Label> onlineNotes = new();

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => Refresh();

    protected internal override void Update(float deltaTime) => Refresh();

    private void Refresh()
    {
        bool online = GameManager.instence?.messages.Online == true;
        foreach (var note in onlineNotes)
            if (note.Node.ActiveSelf != online) note.Node.SetActive(online);
        if (table is null || table.IsDestroyed) return;
        bool stop = !online && ui?.DialogOpen == true;
        if (stop) World.Pauses.Pause(table);
        else World.Pauses.Resume(table);
    }
}
