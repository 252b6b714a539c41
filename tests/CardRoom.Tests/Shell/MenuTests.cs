using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Tests.Shell;

public class MenuTests
{
    [Fact]
    public void The_card_switch_decides_whether_the_other_seats_cards_lie_face_down_at_the_table()
    {
        var host = TestApp.Menu();
        Assert.True(persistantmanager.instence!.CardTurn); // face down until the person says otherwise
        host.Pointer.Tap(host.World.Find("HideCardsSwitch")!);
        Assert.False(persistantmanager.instence!.CardTurn);

        host.Pointer.Tap(host.World.Find("WhistButton")!);
        host.Step();
        host.RunUntil(() => GameManager.instence?.state == GameManager.State.Biding, 20);
        var left = GameManager.instence!.players[1].GetChild(0);
        Assert.True(left.ShowsFace);
        Assert.Equal(["player1", "player2", "player3", "player4"], persistantmanager.instence!.players.Select(p => p!.name));
    }
}
