using CardRoom.Hearts;

namespace CardRoom.Tests.Hearts;

public class PassDirectionTests
{
    private static PassDirection Direction(HeartsTable table) => table.World.Find("HeartTable")!.Get<PassDirection>()!;

    [Theory]
    [MemberData(nameof(PassingTests.PassOffsets), MemberType = typeof(PassingTests))]
    public void Each_deal_shows_where_the_persons_three_cards_go_and_they_arrive_there(int deal, int receiver)
    {
        var table = HeartsTable.Open(seed: 40 + deal);
        table.Record.roundNumber = deal;
        table.Reopen();
        var direction = Direction(table);

        string expected = receiver == 0
            ? "No passing this deal: everyone keeps their cards"
            : "Pass to " + table.Deck.players[receiver].name;
        Assert.Equal(expected, direction.text!.Text);
        Assert.True(direction.text.Node.ActiveInHierarchy);
        Assert.Equal(receiver != 0, direction.arrow!.ActiveInHierarchy);
        if (receiver != 0) Assert.Equal(receiver switch { 1 => 180f, 2 => 90f, _ => 0f }, direction.arrow.LocalEuler.Z);

        table.RunUntilHandsArrived();
        // Not the club 2: it leads the first trick as soon as the passing is over. Where nobody
        // passes the person is not asked: the hand's last three go out and come back by themselves.
        var before = table.Hand(0).ToList();
        var picks = receiver == 0 ? table.Hand(0).TakeLast(3).ToList() : table.Hand(0).Where(c => HeartsTable.Code(c) != "C2").Take(3).ToList();
        if (receiver != 0) foreach (var card in picks) card.Press();
        Assert.True(table.Host.RunUntil(() => table.Game.passingVal >= 3, 5), "the passing did not end");

        var hand = table.Hand(receiver);
        Assert.Equal(HeartsTable.Codes(picks), HeartsTable.Codes(hand.TakeLast(3)));
        Assert.All(picks, c => Assert.Equal(receiver, c.player));
        Assert.False(direction.text.Node.ActiveInHierarchy);
        Assert.False(direction.arrow.ActiveInHierarchy);
        // The rules' hand order is as it was (but for the club 2, which has led the first trick).
        if (receiver == 0) Assert.Equal(HeartsTable.Codes(before.Where(c => table.Hand(0).Contains(c))), HeartsTable.Codes(table.Hand(0)));
    }

    [Fact]
    public void Cards_passed_to_the_person_glow_for_a_moment_then_look_like_the_rest()
    {
        var table = HeartsTable.Open(seed: 3);
        table.RunUntilHandsArrived();
        // The list is copied because the passing empties the one it carries.
        var coming = table.Deck.players[3].selectedCards.ToList(); // deal 1: seat 3 passes to the person
        table.PickFirstThree();
        Assert.True(table.Host.RunUntil(() => table.Game.passingVal >= 3, 5));

        Assert.Equal(3, coming.Count);
        Assert.All(coming, c => Assert.True(c.frontImage!.Highlighted));
        // Exactly three glowing cards in a hand of 13 means that the person's own cards are left
        // unmarked.
        Assert.Equal(3, table.Hand(0).Count(c => c.frontImage!.Highlighted));

        table.Host.Run(table.Deck.receivedMarkSeconds + 0.05);
        Assert.All(table.Hand(0), c => Assert.False(c.frontImage!.Highlighted));
    }
}
