/*
 * Checks what the Hearts table shows around the cards: turn glows, pile count, the person's name
 * and pictures, the scale of the other hands and the notice of a won trick. The tests open a real
 * table, mostly through HeartsTable.Open, advance its host frame by frame or until a condition
 * holds, and then read the nodes and labels found in its world. Seeds fix the deal where play
 * matters, and names come from the world's store or its account record.
 */
using CardRoom.Hearts;

namespace CardRoom.Tests.Hearts;

public class TableLookTests
{
    private static HeartsTableDisplay Display(HeartsTable table) => table.World.Find("HeartTable")!.Get<HeartsTableDisplay>()!;

    [Fact]
    public void The_glow_marks_the_person_while_picking_then_each_seat_as_its_card_comes()
    {
        var table = HeartsTable.Open(seed: 31);
        var glows = Display(table).turnGlows;
        Assert.All(glows, g => Assert.False(g!.ActiveSelf)); // nobody acts while the cards are dealt

        table.RunUntilHandsArrived();
        // One more frame after the arrival lets the display catch up with the new state before the
        // glows are read.
        table.Host.Step();
        Assert.Equal([true, false, false, false], glows.Select(g => g!.ActiveSelf));

        table.PickFirstThree();
        var seen = new HashSet<int>();
        // The condition doubles as a check made again and again while the play runs, until three
        // tricks are recorded.
        table.PlayUntil(() =>
        {
            var game = table.Game;
            Display(table).Refresh(); // as the next frame will, on this frame's state
            // FindIndex gives -1 when no glow is lit, as may happen between turns; such moments
            // are skipped, not failed.
            int lit = Array.FindIndex(glows, g => g!.ActiveSelf);
            if (lit >= 0) Assert.Equal(game.CurrentPlayerIndex, lit);
            Assert.Equal(table.Deck.awaitingPersonCard, Display(table).yourTurn!.Node.Parent!.ActiveSelf);
            if (lit >= 0) seen.Add(lit);
            return table.Record.roundDetails.Count >= 3;
        }, 60);
        // Four seats play to each trick, so three tricks must have lit every glow at least once.
        Assert.Equal([0, 1, 2, 3], seen.Order());
        // The play stops the moment the third trick is recorded, while its cards are still moving,
        // so the count is read only after one full move time and a little more.
        table.Host.Run(DeckSpawner.MoveSeconds + 0.1); // the third trick reaches the pile
        Assert.Equal("Tricks 3 / 13", Display(table).pileCount!.Text);
    }

    [Fact]
    public void The_person_plays_under_the_stored_nickname_with_the_stored_avatar()
    {
        var table = HeartsTable.Open();
        var store = table.World.Store;
        store.SetString("PlayerNickName", "Maja");
        // Five different values, 1 to 5, make a swapped or repeated key show up in the order
        // below.
        for (int k = 0; k < 5; k++) store.SetInt("picId" + k, k + 1);

        var person = HeartsPerson.Of(table.World);
        Assert.Equal("Maja", person.name);
        Assert.Equal([1, 2, 3, 4, 5], person.PictureIds);

        // The name was stored after this table opened, so the seat and its label are checked on a
        // table opened anew.
        table.Reopen();
        Assert.Equal("Maja", table.Deck.players[0].name);
        Assert.Equal("Maja", table.World.Find("Name0")!.Get<CardRoom.Platform.Widgets.Label>()!.Text);
    }

    [Fact]
    public void A_signed_in_person_plays_under_the_account_user_name()
    {
        var table = HeartsTable.Open();
        table.World.Store.SetString("PlayerNickName", "Maja");
        // The menu makes the account record at start; this table opened without one.
        var account = table.World.CreateNode("Player1").Add(new CardRoom.Account.Player1());
        // The stored nickname stays in place, so this shows that the account name takes precedence
        // over it and does not merely fill a gap.
        account.user_name = "ane holm";

        Assert.Equal("ane holm", HeartsPerson.Of(table.World).name);
    }

    [Fact]
    public void Without_a_nickname_the_person_is_you()
    {
        var table = HeartsTable.Open();
        Assert.Equal(HeartsPerson.DefaultName, HeartsPerson.Of(table.World).name);
        Assert.Equal("You", table.Deck.players[0].name);
    }

    [Fact]
    public void The_other_hands_read_larger_while_their_cards_keep_the_rules_scale()
    {
        var table = HeartsTable.Open(seed: 32);
        table.RunUntilHandsArrived();
        table.Host.Run(0.2);
        foreach (int seat in new[] { 1, 2, 3 })
            Assert.All(table.Hand(seat), c =>
            {
                // LocalScale is the card's own scale and Scale includes its parents', so the
                // enlargement has to come from the hand that holds the cards. Scaling the cards
                // themselves would break the first check.
                Assert.Equal(DeckSpawner.PassedScale, c.Node.LocalScale.X, 5);
                Assert.Equal(DeckSpawner.PassedScale * HeartsScreen.OtherHandsScale, c.Node.Scale.X, 4);
            });
    }

    [Fact]
    public void The_trick_winner_is_named_in_a_notice_as_at_the_whist_table()
    {
        // This table is reached from the menu, not through HeartsTable.Open. The screen loads at
        // the end of one frame and opens in the next, hence the two steps before Attach.
        var host = TestApp.Menu(seed: 33);
        host.World.LoadScreen("HeartGame");
        host.Step();
        host.Step();
        var table = HeartsTable.Attach(host);
        table.RunUntilHandsArrived();
        table.PickFirstThree();
        table.PlayUntil(() => table.Record.roundDetails.Count >= 1, 30);

        string winner = table.Deck.players[table.Record.roundDetails[0].WinnerIndex].name;
        // Nodes without a label give null here, which Contains simply passes over.
        var notices = table.World.Find("PopupParent")!.Descendants().Select(n => n.Get<CardRoom.Platform.Widgets.Label>()?.Text);
        Assert.Contains(winner + " won the trick", notices);
    }
}
