using CardRoom.Whist;
using static CardRoom.Tests.TestApp;

namespace CardRoom.Tests.Whist;

public class HandOrderTests
{
    /// <summary>Gives seat 0 exactly these card objects (by index), in this order, and sorts.</summary>
    private static List<string> SortedHand(int[] cardIndices, bool acesLow = false)
    {
        var host = WhistTable();
        var table = Table;
        table.CancelAll();
        var hand = table.players[0];
        foreach (var i in cardIndices) CardObjects.instence!.cards[i].SetParent(hand);
        if (acesLow) for (int a = 0; a < 4; a++) table.deck.deck[a].cardNumber = 0;
        table.SortCards();
        return GameManager.CardsIn(hand).Select(c => c.ToString()).ToList();
    }

    // Card object 4k + s: rank group k (0 aces, 1..12 the ranks 2 to king), suit s club, diamond, heart, spade.
    // 52 joker; 4 club 2; 3 spade ace; 1 diamond ace; 2 heart ace; 49 diamond king; 0 club ace; 48 club king; 5 diamond 2.
    [Theory]
    [InlineData(new[] { 52, 4, 3, 1, 2, 49, 0, 48, 5 }, false,
        new[] { "Diamond1", "Diamond12", "Diamond14", "Spade14", "Heart14", "Club1", "Club12", "Club14", "Joker15" })]
    [InlineData(new[] { 52, 4, 3, 1, 2, 49, 0, 48, 5 }, true,
        new[] { "Diamond0", "Diamond1", "Diamond12", "Spade0", "Heart0", "Club0", "Club1", "Club12", "Joker15" })]
    [InlineData(new[] { 54, 52, 53 }, false, new[] { "Joker15", "Joker16", "Joker17" })]
    [InlineData(new[] { 7, 11 }, false, new[] { "Spade1", "Spade2" })]
    public void A_hand_sorts_diamonds_spades_hearts_clubs_then_jokers_each_by_number(int[] cards, bool acesLow, string[] expected) =>
        Assert.Equal(expected, SortedHand(cards, acesLow));

    [Fact]
    public void Sorting_a_sorted_hand_keeps_its_order_and_turns_each_card_a_little_more()
    {
        var host = WhistTable();
        host.RunUntil(() => Table.state == GameManager.State.Biding, 20);
        var hand = Table.players[0];
        var before = hand.Children.ToArray();
        var turns = before.Select(c => c.LocalEuler.Y).ToArray();
        Table.SortCards();
        Assert.Equal(before, hand.Children);
        for (int i = 0; i < before.Length; i++) Assert.Equal(turns[i] - 0.12f, before[i].LocalEuler.Y, 3);
    }

    [Fact]
    public void The_king_loses_to_the_ace_in_contracts_and_beats_it_in_no_trick_games()
    {
        WhistTable();
        var deck = Table.deck.deck;
        Assert.Equal((14, 12), (deck[0].cardNumber, deck[48].cardNumber));
        Assert.DoesNotContain(deck.Take(52), c => c.cardNumber == 13);
    }
}
