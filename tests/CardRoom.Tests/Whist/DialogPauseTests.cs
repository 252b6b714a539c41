/*
 * Checks that an open dialog freezes a single-player table, both the person's 15-second turn and
 * the dealing, while an online table carries on behind it. The single-play tests open a dialog
 * through the static UiControler, let far more time pass than the game would need, and compare the
 * table before and after. The online test seats a room of devices and enters one of them before
 * using the static controller.
 */
using CardRoom.Tests.Online;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;

namespace CardRoom.Tests.Whist;

public class DialogPauseTests
{
    private static UiControler Ui => UiControler.instence!;

    public static TheoryData<string> Dialogs => new() { "exit", "rules", "language" };

    private static void Open(string dialog)
    {
        switch (dialog)
        {
            case "exit": Ui.RestartGame(); break;
            case "rules": Ui.ShowRules(); break;
            default: Ui.SelectLanguage(); break;
        }
    }

    /// <summary>
    /// Must mirror Open case by case: each dialog has its own closing call, and the default branch
    /// stands for "language" in both.
    /// </summary>
    private static void Close(string dialog)
    {
        switch (dialog)
        {
            case "exit": Ui.Resume(); break;
            case "rules": Ui.BackFromRules(); break;
            default: Ui.BackFromLanguage(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void In_single_play_an_open_dialog_stops_the_persons_15_seconds_and_closing_it_lets_them_run_on(string dialog)
    {
        var host = OpenBidding(starter: 0);
        // The open time adds up around the pause: 10 + 4.9 = 14.9 s leaves the seat waiting, and
        // 0.3 s more makes 15.2 s and acts for it. The 60 s in between must not count.
        host.Run(10);
        Open(dialog);
        host.Run(60);

        Assert.Equal(GameManager.State.Biding, Table.state);
        Assert.Equal(0, Table.playersTurn);
        // Either flag would show that the seat was acted for, by a bid or by a pass, so both are
        // checked.
        Assert.False(Bids.highestBidderDeclared || Bids.passed[0]); // nobody acted for the person

        Close(dialog);
        host.Run(4.9);
        Assert.False(Bids.highestBidderDeclared || Bids.passed[0]);
        host.Run(0.3);
        Assert.True(Bids.highestBidderDeclared || Bids.passed[0]); // 15 s of open table in all
    }

    [Fact]
    public void In_single_play_the_dealing_waits_while_the_exit_question_is_open()
    {
        var host = WhistTable();
        host.Run(3); // the dealing has begun
        int dealt = Enumerable.Range(0, 4).Sum(CardsInHand);
        Ui.RestartGame();
        // Twenty seconds is about twice a whole deal, so an unpaused deal would have finished and
        // changed the count.
        host.Run(20);

        Assert.Equal(dealt, Enumerable.Range(0, 4).Sum(CardsInHand));
        Ui.Resume();
        Assert.True(host.RunUntil(() => Table.state == GameManager.State.Biding, 10));
        Assert.Equal(52, Enumerable.Range(0, 4).Sum(CardsInHand));
    }

    [Fact]
    public void Online_a_dialog_says_the_game_goes_on_and_the_table_does()
    {
        var room = RoomTable.Seat([false, false, false, false]);
        room.OpenTable();
        var device = room.Devices[0];
        device.Enter();
        UiControler.instence!.ShowRules();
        Assert.True(room.RunUntil(() => device.Table.state == GameManager.State.Biding, 30));

        // The device is entered again after the whole room has run, before UiControler.instence is
        // read for it.
        device.Enter();
        // The note is matched by parent as well as by name, to get the one that belongs to the
        // rules dialog.
        var note = device.Host.World.AllNodes().First(n => n.Name == "GameGoesOn" && n.Parent == UiControler.instence!.Rules);
        Assert.True(note.ActiveInHierarchy);
        Assert.False(device.Host.World.Pauses.Holds(device.Table.Node));
    }
}
