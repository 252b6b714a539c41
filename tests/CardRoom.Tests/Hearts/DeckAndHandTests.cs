/*
 * Checks the Hearts deck from its making to the moment the person is asked to pass cards. Each
 * test opens a seeded headless table, and HeartsTable's short codes, such as "C10", let hands and
 * decks be compared as text. The first tests look at sorting, card values and the unshuffled
 * order; the later ones let the clock run through the deal and inspect the hands and the person's
 * row.
 */
using CardRoom.Hearts;
using static CardRoom.Whist.Deck;

namespace CardRoom.Tests.Hearts;

public class DeckAndHandTests
{
    /// <summary>
    /// Ranks sort as text, not by strength: "10" comes before "2", digits before letters, and King
    /// before Queen. Equal ranks fall back on the suit, clubs first and spades last, so S10 C10
    /// becomes C10 S10.
    /// </summary>
    [Theory]
    [InlineData("SAce DQueen H2 C10", "C10 H2 SAce DQueen")]
    [InlineData("S10 C10", "C10 S10")]
    [InlineData("HQueen HKing H2 H10", "H10 H2 HKing HQueen")]
    [InlineData("D3 C3 S9 HJack", "C3 D3 S9 HJack")]
    public void Hands_are_ordered_by_rank_text_then_suit(string hand, string ordered)
    {
        var table = HeartsTable.Open();
        Assert.Equal(ordered, HeartsTable.Codes(table.Deck.SortCards(table.Cards(hand))));
    }

    /// <summary>
    /// The match is exact, so "ace" in small letters and the unknown rank "11" both give 0, below
    /// the value of any real card.
    /// </summary>
    [Theory]
    [InlineData("2", 1)]
    [InlineData("10", 9)]
    [InlineData("Jack", 10)]
    [InlineData("Queen", 11)]
    [InlineData("King", 12)]
    [InlineData("Ace", 13)]
    [InlineData("ace", 0)]
    [InlineData("11", 0)]
    [InlineData("", 0)]
    public void Card_values_run_from_the_2_to_the_ace(string rank, int value)
    {
        var table = HeartsTable.Open();
        var card = table.Card("H5");
        card.SetCardDescription(CardType.Heart, rank);
        Assert.Equal(value, card.GetCardValue());
        // With hearts broken the deck must give the card's plain value, the same as the card
        // itself.
        Assert.Equal(value, table.Deck.GetCardValue(card, heartsBroken: true));
    }

    [Fact]
    public void The_unshuffled_deck_runs_spades_hearts_diamonds_clubs_from_the_ace_with_matching_faces()
    {
        var table = HeartsTable.Open();
        var deck = table.Deck;
        // Opening the table has already made a shuffled deck, so an empty list takes its place.
        // The four calls then add 13 cards each, and their order decides the order checked below.
        deck.cardDeck = new List<CardDescription>();
        deck.SpawnSpade();
        deck.SpawnHeart();
        deck.SpawnDiamonds();
        deck.SpawnClubs();

        Assert.Equal(52, deck.cardDeck.Count);
        Assert.Equal("SAce S2 S10 SJack SKing", HeartsTable.Codes(new[] { 0, 1, 9, 10, 12 }.Select(i => deck.cardDeck[i])));
        Assert.Equal("HAce DAce CAce CKing", HeartsTable.Codes(new[] { 13, 26, 39, 51 }.Select(i => deck.cardDeck[i])));
        Assert.All(deck.cardDeck, c =>
        {
            Assert.Equal((int)c.cardType, c.frontImage!.Suit);
            // Faces count the ace as 1, while card values put it on top at 13. The others are one
            // higher than their value: a 2 has value 1 and face 2, a king 12 and 13.
            Assert.Equal(c.rank == "Ace" ? 1 : c.GetCardValue() + 1, c.frontImage.Rank);
            Assert.True(c.backCard);
        });
    }

    [Fact]
    public void The_deal_starts_five_and_a_half_seconds_after_the_shuffle_and_gives_each_seat_13_sorted_cards()
    {
        var table = HeartsTable.Open();
        var deck = table.Deck;
        Assert.Equal(52, deck.cardDeck.Select(HeartsTable.Code).Distinct().Count());

        // The two runs stop at 5.4 and 5.6 seconds, one on each side of the deal at 5.5.
        table.Host.Run(5.4);
        Assert.All(deck.players, p => Assert.Empty(p.playerHand));
        table.Host.Run(0.2);

        Assert.Empty(deck.cardDeck);
        for (int seat = 0; seat < 4; seat++)
        {
            var hand = table.Hand(seat);
            Assert.Equal(13, hand.Count);
            Assert.All(hand, c => Assert.Equal(seat, c.player));
            // Sorting a hand again must change nothing, which shows that it was dealt in sorted
            // order.
            Assert.Equal(HeartsTable.Codes(deck.SortCards(hand)), HeartsTable.Codes(hand));
        }
        // This counts card objects, so a card handed to two seats would bring the number below 52.
        Assert.Equal(52, deck.players.SelectMany(p => p.playerHand).Distinct().Count());
    }

    [Fact]
    public void The_shuffle_follows_the_worlds_seed()
    {
        string Order(int seed) => HeartsTable.Codes(HeartsTable.Open(seed).Deck.cardDeck);

        Assert.Equal(Order(3), Order(3));
        Assert.NotEqual(Order(3), Order(4));
    }

    [Fact]
    public void When_the_hands_have_arrived_the_person_sees_a_face_up_hand_in_its_row_and_is_asked_for_three_cards()
    {
        var table = HeartsTable.Open();
        table.RunUntilHandsArrived();
        // The checks read the table one frame after the hands arrive, when the prompt and the row
        // have been brought up to date.
        table.Host.Step();

        var deck = table.Deck;
        Assert.True(deck.cardDistributed);
        Assert.Equal("Select 3 Cards to Pass", deck.gameDescriptionText!.Text);
        // The value stands at 1040 once the deal is done, 20 for each of the 52 cards.
        Assert.Equal(52 * 20, deck.posVal);
        var person = deck.players[0];
        // The row shows the hand grouped by suit (clubs, diamonds, spades, hearts), each low to high.
        Assert.Equal(person.playerHand.Select(c => c.Node).OrderBy(n => n.SiblingIndex), person.playerHandPos!.Children);
        var row = table.Row();
        var suits = new[] { CardRoom.Whist.Deck.CardType.Club, CardRoom.Whist.Deck.CardType.Diamond, CardRoom.Whist.Deck.CardType.Spade, CardRoom.Whist.Deck.CardType.Heart };
        // The row on screen goes by suit and true card value, unlike playerHand, which is sorted
        // by rank text. Code that needs screen positions must not rely on the list's order.
        Assert.Equal(row.OrderBy(c => Array.IndexOf(suits, c.cardType)).ThenBy(c => c.GetCardValue()), row);
        Assert.All(person.playerHand, c => Assert.False(c.backCard));
        Assert.All(person.playerHand, c => Assert.Equal(DeckSpawner.HandScale, c.Node.LocalScale.X));
        for (int seat = 1; seat < 4; seat++)
        {
            Assert.All(table.Hand(seat), c => Assert.True(c.backCard));
            // By the time the person is asked, the three computer seats have already chosen three
            // different cards from their own hands.
            Assert.Equal(3, deck.players[seat].selectedCards.Distinct().Count());
            Assert.All(deck.players[seat].selectedCards, c => Assert.Contains(c, table.Hand(seat)));
        }
        Assert.True(table.World.Log.Contains("Cards Distributed"));
    }
}
