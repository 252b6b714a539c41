using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// "Play again" at the end of a game at the room's referee's table: the person says they want
/// another game; the room starts it when all the table's people agree (or, after a wait, with
/// computer players at the seats of those who did not), the seats gone round one place. The table
/// then opens anew at this person's next seat, rebuilt from the room's view of the new game.
/// </summary>
public sealed class PlayAgainView : Component
{
    public const string ButtonName = "PlayAgainButton", WaitingName = "PlayAgainWaiting";

    public Button? button;
    public Label? waiting;
    private bool asked;

    protected internal override bool WantsUpdate => true;

    /// <summary>The button and its line under the game's end (beside "Menu", where "New game" is alone).</summary>
    public static void Build(World world, Node end)
    {
        var view = end.Add(new PlayAgainView());
        view.button = UiKit.Button(world, end, ButtonName, "PlayAgain", new Vector2(-150, 195), new Vector2(260, 54), view.Press);
        view.waiting = UiKit.Text(world, end, WaitingName, "PlayAgainWaiting", new Vector2(0, 236), new Vector2(700, 24), 18, UiKit.Gold, translate: true);
        view.waiting.Node.SetActive(false);
    }

    protected internal override void Start() => World.Rooms.PlayAgainChanged += Changed;

    protected internal override void OnDestroy() => World.Rooms.PlayAgainChanged -= Changed;

    protected internal override void Update(float deltaTime)
    {
        bool shown = GameManager.instence?.RoomChannel is not null && ScoreSheet.instence?.GameOver == true;
        if (button is not null && button.Node.ActiveSelf != shown) button.Node.SetActive(shown);
        if (button is not null) button.Interactable = !asked;
        if (waiting is not null && waiting.Node.ActiveSelf != (shown && asked)) waiting.Node.SetActive(shown && asked);
    }

    public void Press()
    {
        if (asked) return;
        asked = true;
        World.Rooms.PlayAgain();
        World.Log.Info("play again asked for");
    }

    private void Changed(PlayAgainState state)
    {
        if (!state.Started || GameManager.instence is not { } table) return;
        int seat = table.view?.Seat ?? 0;
        if (!state.HasAgreed(seat)) return; // the table plays on without this person: the menu is the way on
        Rotate(state);
        World.Log.Info("the table plays again: the seats went round one place");
        // The finished game's channel stops here: the new game's events are the next screen's.
        (table.view?.Channel as IDisposable)?.Dispose();
        World.LoadScreen(CardRoomApp.WhistScreen);
    }

    // The seats go round one place: the person at seat s sits at s + 1; a seat whose person did not
    // agree is a computer player's in the new game.
    private static void Rotate(PlayAgainState state)
    {
        if (persistantmanager.instence is not { } app) return;
        var players = new Myplayer?[4];
        var computers = new bool[4];
        int computer = 0;
        for (int s = 0; s < 4; s++)
        {
            int to = (s + 1) % 4;
            bool person = state.HasAgreed(s);
            computers[to] = !person;
            players[to] = person ? app.players[s] : app.players[s] is { } was && app.ArtificalPlayers[s] ? was : Shell.TableSeats.Computer(computer++);
        }
        app.players = players;
        for (int s = 0; s < 4 && s < app.ArtificalPlayers.Length; s++) app.ArtificalPlayers[s] = computers[s];
        app.NoOfArtificalPlayers = computers.Count(c => c);
        app.pNoNow = (app.pNoNow + 1) % 4;
    }
}
