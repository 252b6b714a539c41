/*
 * Tests playing Hearts with the keys: the arrows move a selection along the person's hand, enter
 * acts on the selected card and a frame marks it. Each test opens a seeded table, brings it to the
 * phase it needs, sends keys through the table helper and reads the outcome from the deck and the
 * game. What enter does depends on that phase: it picks a card to pass, plays one on the person's
 * turn or leaves a deal's summary.
 */
using CardRoom.Hearts;

namespace CardRoom.Tests.Hearts;

public class KeyboardTests
{
    private static HeartsKeyboard Keyboard(HeartsTable table) => table.World.Find("HeartTable")!.Get<HeartsKeyboard>()!;

    [Fact]
    public void Arrows_move_along_the_hand_and_enter_picks_the_selected_card_to_pass()
    {
        var table = HeartsTable.Open(seed: 21);
        table.RunUntilHandsArrived();
        var keys = Keyboard(table);
        table.Host.Step();
        var hand = table.Row(); // the arrows go along the row as it lies
        Assert.False(keys.frame!.ActiveInHierarchy); // no frame until a key is used

        // The selection already stands on the first card while no frame shows, so one press right
        // lands on index 1. The two presses left further down go from 1 to 0 and then round to 12.
        table.Keys(right: true);
        Assert.Same(hand[1], keys.Selected);
        Assert.True(keys.frame.ActiveInHierarchy);
        Assert.Same(hand[1].look, keys.frame.Parent);
        // The frame marks one card: in front of it, behind the next card lying over it.
        Assert.InRange(keys.frame.Position.Z, hand[2].look!.Position.Z, hand[1].look!.Position.Z);
        // InRange lets equal depths through; the strict comparison rules out a tie. Smaller Z lies
        // in front.
        Assert.True(keys.frame.Position.Z < hand[1].look!.Position.Z && keys.frame.Position.Z > hand[2].look!.Position.Z);

        table.Keys(left: true);
        table.Keys(left: true);
        Assert.Same(hand[12], keys.Selected); // round from the first card to the last

        table.Keys(enter: true);
        Assert.Equal([hand[12]], table.Deck.players[0].selectedCards);
        Assert.NotSame(hand[12], keys.Selected); // a picked card is not offered again

        table.Keys(enter: true);
        table.Keys(enter: true);
        Assert.Equal(3, table.Deck.players[0].selectedCards.Count);
        Assert.True(table.Game.selection); // the third pick starts the passing

        table.Host.Pointer.Tap(new System.Numerics.Vector2(5, 300));
        Assert.False(keys.frame.ActiveInHierarchy); // the mouse takes over again
    }

    [Fact]
    public void On_the_persons_turn_the_arrows_skip_the_cards_that_may_not_be_played_and_enter_plays()
    {
        var table = HeartsTable.Open(seed: 22);
        table.RunUntilHandsArrived();
        var game = table.Game;
        var hand = table.GiveHand(0, "C5 D9 C10 H2");
        var lead = table.Card("C3");
        lead.player = 3;
        // With the picking marked as done, enter plays a card instead of picking one. Seat 3's
        // club lead leaves C5 and C10 as the cards allowed.
        game.selection = true;
        game.gameHand = [lead];
        game.leadingCard = lead;
        game.currentTurnValue = 1;
        game.CurrentPlayerIndex = 0;
        table.Deck.StartTurns();

        table.Keys();
        Assert.Same(hand[0], Keyboard(table).Selected);
        table.Keys(right: true);
        Assert.Same(hand[2], Keyboard(table).Selected); // D9 may not be played
        table.Keys(enter: true);

        Assert.Equal("C3 C10", HeartsTable.Codes(game.gameHand));
        Assert.False(table.Deck.awaitingPersonCard);
    }

    [Fact]
    public void While_the_exit_question_is_open_enter_does_not_reach_the_cards()
    {
        var table = HeartsTable.Open(seed: 23);
        table.RunUntilHandsArrived();

        // The first escape opens the question and the second closes it, so the same enter first
        // picks nothing, then one card.
        table.Keys(escape: true);
        table.Keys(enter: true);
        Assert.Empty(table.Deck.players[0].selectedCards);

        table.Keys(escape: true);
        table.Keys(enter: true);
        Assert.Single(table.Deck.players[0].selectedCards);
    }

    [Fact]
    public void Enter_goes_on_from_the_summary_of_a_deal()
    {
        var table = HeartsTable.Open(seed: 24);
        table.PlayUntil(() => table.Game.dealSummary!.IsShown, 120);
        var game = table.Game;
        table.Keys(enter: true);
        table.Host.Step();
        Assert.NotSame(game, table.Game);
        Assert.Equal(2, table.Game.roundNumber);
    }
}
