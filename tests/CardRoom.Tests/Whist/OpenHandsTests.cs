/*
 * Checks when the no-trick takers' hands become visible at the table. Open arranges two cards per
 * seat, a no-trick contract led by seat 1 and the list of takers; the tests then play a card or
 * change the mode and step the host, since the faces are read only after a frame has run.
 */
using CardRoom.Whist;
using static CardRoom.Whist.Bidding.GameMode;

namespace CardRoom.Tests.Whist;

/// <summary>"No tricks, open": the takers' hands lie face up for everyone once the first card is played.</summary>
public class OpenHandsTests
{
    /// <summary>
    /// Seat 1 leads, so playing 3H is the first card of the deal.
    /// </summary>
    private static PlayTable Open(Bidding.GameMode mode, params int[] takers)
    {
        var t = PlayTable.Open();
        t.Deal(0, "2H", "9H").Deal(1, "3H", "4C").Deal(2, "7H", "8C").Deal(3, "JH", "10C");
        t.AcesLow();
        t.Contract(mode, Deck.CardType.NotSelected, leader: 1);
        t.Bidding.highestBidderDeclared = true;
        t.Takers(takers);
        t.Host.Step();
        return t;
    }

    /// <summary>
    /// Reads only the first card of the hand, so the seat must still hold one; seat 1 keeps 4C
    /// after playing 3H.
    /// </summary>
    private static bool FaceUp(PlayTable t, int seat) => t.Table.players[seat].GetChild(0).ShowsFace;

    [Theory]
    [InlineData(new[] { 2 }, new[] { true, false, true, false })]       // one taker across the table
    [InlineData(new[] { 1, 3 }, new[] { true, true, false, true })]     // two takers
    public void The_takers_hands_turn_face_up_for_everyone_once_the_first_card_is_played(int[] takers, bool[] shown)
    {
        var t = Open(noTrickGameFaceUp, takers);
        // Before the lead only seat 0 shows its cards, even when the takers are already known.
        Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(s => FaceUp(t, s)));

        t.Play("3H");
        t.Host.Step();
        Assert.Equal(shown, Enumerable.Range(0, 4).Select(s => FaceUp(t, s)));
    }

    [Fact]
    public void In_the_closed_no_trick_game_the_hands_stay_face_down()
    {
        var t = Open(noTrickGame, 2);
        t.Play("3H");
        t.Host.Step();
        Assert.False(FaceUp(t, 2));
    }

    [Fact]
    public void Once_the_deal_is_over_the_hand_lies_face_down_again()
    {
        var t = Open(noTrickGameFaceUp, 2);
        t.Play("3H");
        t.Host.Step();
        Assert.True(FaceUp(t, 2));
        // Only the mode changes here: seat 2 still holds the same two cards, so the turn back
        // comes from the mode alone.
        t.Table.selectedGameMode = Ordinary; // the next deal
        t.Host.Step();
        Assert.False(FaceUp(t, 2));
    }
}
