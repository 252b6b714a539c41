using System.Numerics;
using CardRoom.Hearts;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Tests.Hearts;

/// <summary>
/// The Hearts table in windows of three shapes (4:3, 16:9, 21:9): cards come to rest in their rows,
/// never under a seat's plate or the score box, and the person's hand shows whole.
/// </summary>
public class TableFitTests
{
    public static readonly TheoryData<int, int> Windows = new() { { 1024, 768 }, { 1280, 720 }, { 1680, 720 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_card_comes_to_rest_under_a_seat_plate_or_the_score_box_through_the_deal_and_the_passing(int width, int height)
    {
        var table = HeartsTable.Open(seed: 4);
        var world = table.World;
        world.ScreenSize = new Vector2(width, height);
        bool picked = false;
        int checkedFrames = 0;
        while (!world.Log.Contains("Passing Completed"))
        {
            Assert.True(table.Host.Time < 40, "the passing did not end");
            table.Host.Step();
            if (!picked && table.Deck.HandsHaveArrived) { table.PickFirstThree(); picked = true; }

            var covers = Covers(world);
            foreach (var look in world.AllNodes().Where(n => n.ActiveInHierarchy && n.Has<CardSprite>()))
            {
                var card = look.Parent!;
                if (world.Tweens.IsAnimating(card, TweenProperty.Position)) continue; // on its way
                var at = WindowRect.OfCard(world, look);
                foreach (var (name, cover) in covers)
                    Assert.False(at.Overlaps(cover), $"{card.Name} of {card.Parent?.Name} lies at {at}, under {name} at {cover}, {table.Host.Time:F2} s in");
            }
            checkedFrames++;
        }
        Assert.True(checkedFrames > 60 * 12); // the deal and the passing, frame by frame
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_persons_hand_shows_whole_with_felt_below_it_before_and_after_the_passing(int width, int height)
    {
        var table = HeartsTable.Open(seed: 4);
        var world = table.World;
        world.ScreenSize = new Vector2(width, height);
        table.RunUntilHandsArrived();
        table.Host.Run(0.5); // settled in the row
        HandInside(table, "the dealt hand");

        table.PickFirstThree();
        Assert.True(table.Host.RunUntil(() => world.Log.Contains("Passing Completed"), 10));
        table.Host.Run(0.5);
        HandInside(table, "the hand after the passing");
    }

    // Every card of the person's hand inside the window, its lower edge clear of the window's by a
    // thirtieth of the window's height (the whist table's hand keeps about that much).
    private static void HandInside(HeartsTable table, string when)
    {
        var world = table.World;
        var size = world.ScreenSize;
        float below = size.Y / 30;
        Assert.Equal(table.Hand(0).Count, table.Deck.players[0].playerHandPos!.ChildCount);
        foreach (var card in table.Hand(0))
        {
            var at = WindowRect.OfCard(world, card.look!);
            Assert.True(at.Min.X >= 0 && at.Min.Y >= 0 && at.Max.X <= size.X && at.Max.Y <= size.Y - below,
                $"{when}: {card} lies at {at} in a {size.X}×{size.Y} window");
        }
    }

    // What a resting card must not lie under: each seat's avatar, its name and its turn glow, and the score box.
    private static List<(string, WindowRect)> Covers(World world)
    {
        var covers = new List<(string, WindowRect)>();
        for (int s = 0; s < 4; s++)
            foreach (var part in world.Find($"SeatPlate{s}")!.Children.Where(n => n.ActiveInHierarchy && n.Size != Vector2.Zero))
                covers.Add((part.Name, WindowRect.OfTable(world, part, part.Size)));
        covers.Add(("the score box", WindowRect.OfWidget(world, world.Find("PlayerScores")!)));
        return covers;
    }
}
