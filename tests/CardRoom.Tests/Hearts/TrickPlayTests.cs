using CardRoom.Hearts;
using static CardRoom.Whist.Deck;

namespace CardRoom.Tests.Hearts;

public class TrickPlayTests
{
    private static CardType Suit(char letter) => letter switch
    {
        'C' => CardType.Club,
        'D' => CardType.Diamond,
        'H' => CardType.Heart,
        _ => CardType.Spade,
    };

    [Theory]
    // Cards of the lead suit: all of them.
    [InlineData("C10 C2 H5 S3", 'C', false, "C10 C2", false)]
    [InlineData("C10 H2 H5 SQueen", 'H', false, "H2 H5", false)]
    // Void with hearts: only the lowest heart, and hearts are broken at once.
    [InlineData("D4 H9 H3 S2", 'C', false, "H3", true)]
    // Void without hearts: the single lowest card when broken (the first in hand order on equal values) ...
    [InlineData("D2 S2 D4", 'C', true, "D2", true)]
    [InlineData("SKing D9 C5", 'H', true, "C5", true)]
    // ... and any card when not.
    [InlineData("D2 S2 D4", 'C', false, "D2 S2 D4", false)]
    public void The_person_may_play_only_the_cards_the_rules_enable(string hand, char lead, bool broken, string enabled, bool brokenAfter)
    {
        var table = HeartsTable.Open();
        var cards = table.GiveHand(0, hand);
        table.Game.heartbroken = broken;

        table.Deck.Player1CardSelection();
        table.Deck.SelectCardToPlay(cards, Suit(lead), broken);

        Assert.Equal(enabled, HeartsTable.Codes(cards.Where(c => c.interactable)));
        Assert.All(cards, c => Assert.Equal(!c.interactable, c.frontImage!.Dimmed));
        Assert.Equal(brokenAfter, table.Game.heartbroken);
    }

    [Theory]
    // Holding the lead suit: its highest card, even the spade Queen under a low spade lead.
    [InlineData("S3 S9 SQueen D2", 'S', "SQueen", false)]
    [InlineData("CAce C10 HKing", 'C', "CAce", false)]
    // Void with hearts: the lowest heart, breaking hearts.
    [InlineData("D5 H9 H4 S2", 'C', "H4", true)]
    // Void without hearts: the lowest card, the first in hand order on equal values.
    [InlineData("C3 D3 S5", 'H', "C3", false)]
    [InlineData("D3 C3 S5", 'H', "D3", false)]
    public void A_computer_seat_plays_by_its_rules(string hand, char lead, string played, bool brokenAfter)
    {
        var table = HeartsTable.Open();
        var cards = table.GiveHand(2, hand);

        var card = table.Deck.SelectCardToPlayAI(cards, Suit(lead), heartsBroken: false);

        Assert.Equal(played, HeartsTable.Code(card!));
        Assert.DoesNotContain(card, cards);
        Assert.Equal(brokenAfter, table.Game.heartbroken);
    }

    [Theory]
    [InlineData("SQueen H2 H9 C4", 15)]
    [InlineData("C2 D3 S4 SKing", 0)]
    [InlineData("H2 H3 H4 HQueen", 4)]
    [InlineData("SQueen SKing SAce S2", 13)]
    public void A_trick_is_worth_a_point_a_heart_and_13_for_the_spade_queen(string trick, int points)
    {
        var table = HeartsTable.Open();
        Assert.Equal(points, HeartGameManager.CalculateTrickScore(table.Cards(trick)));
    }

    /// <summary>A finished trick on the table: seat 2 led, seats 3, 0 and 1 followed.</summary>
    private static HeartsTable TrickLedBySeat2(string seat2, string seat3, string seat0, string seat1, int gameRound = 3)
    {
        var table = HeartsTable.Open();
        var game = table.Game;
        var played = new[] { (2, seat2), (3, seat3), (0, seat0), (1, seat1) }.Select(p =>
        {
            var card = table.Card(p.Item2);
            card.player = p.Item1;
            return card;
        }).ToList();
        game.gameHand = played;
        game.leadingCard = played[0];
        game.gameRound = gameRound;
        game.currentTurnValue = 4;
        return table;
    }

    [Fact]
    public void When_seat_2_leads_and_seat_1_plays_highest_seat_1_wins_scores_and_leads_next()
    {
        var table = TrickLedBySeat2("D5", "D9", "H2", "DKing");
        table.GiveHand(0, "C4 S7");
        table.GiveHand(1, "C9 D10 D2 H8");
        table.GiveHand(2, "C3 S3");
        table.GiveHand(3, "C7 SJack");
        var game = table.Game;

        Assert.Equal(1, game.CalculateTrickWinner(CardType.Diamond));
        game.TurnCompletedMethod();

        Assert.Equal(1, game.winnerIndex);
        Assert.Equal(1, game.trickScore);
        Assert.Equal(1, table.Record.playerDetails[1].score);
        Assert.Equal(1, table.Record.playerDetails[1].tricksTaken);
        var record = table.Record.roundDetails.Last();
        Assert.Equal(1, record.WinnerIndex);
        Assert.Equal("D5 D9 H2 DKing", HeartsTable.Codes(record.CardsPlayed));
        // The first diamond in seat 1's hand order: the 10 before the 2.
        Assert.Equal("D10", HeartsTable.Code(game.leadingCard!));

        table.Host.Run(0.55); // the trick is cleared and the next one starts
        Assert.Equal(4, game.gameRound);
        Assert.Equal("D10", HeartsTable.Code(game.gameHand.Single()));
        Assert.Equal("C9 D2 H8", HeartsTable.Codes(table.Hand(1)));
        Assert.Equal("1", game.playerScoreListText[1].Text);
    }

    [Theory]
    [InlineData("D10 D2 C4", "D10")]
    [InlineData("H2 C5 S3", "S3")]
    [InlineData("HKing H4 H9", "H4")]
    public void The_winner_leads_the_first_card_of_the_led_suit_else_its_lowest_non_heart_else_its_lowest_heart(string hand, string lead)
    {
        var table = TrickLedBySeat2("D5", "D9", "HAce", "DKing");
        table.GiveHand(1, hand);

        Assert.Equal(lead, HeartsTable.Code(table.Game.SelectLeadingCardForOtherPlayers(1)!));
    }

    [Fact]
    public void After_the_13th_trick_no_lead_is_chosen_and_the_deal_ends()
    {
        var table = TrickLedBySeat2("S5", "S9", "SQueen", "S2", gameRound: 12);
        table.GiveHand(0, "");
        var game = table.Game;
        var led = game.leadingCard;

        game.TurnCompletedMethod();

        Assert.Same(led, game.leadingCard);
        Assert.Equal(13, table.Record.playerDetails[0].score);
        table.Host.Run(0.55);
        Assert.Equal(2, table.Record.roundNumber);
        Assert.True(game.dealSummary!.IsShown); // the deal's summary first
        game.dealSummary.Continue();
        table.Host.Step(); // the screen loads at the end of this frame
        table.Host.Step(); // and opens in this one
        Assert.NotSame(game, table.Game); // the screen was loaded anew for deal 2
        Assert.Equal(2, table.Game.roundNumber);
    }

    [Fact]
    public void The_club_2_leads_at_once_even_from_the_persons_hand_and_seat_1_follows()
    {
        var table = HeartsTable.Open();
        table.GiveHand(0, "C2 H5");
        table.GiveHand(1, "C9 D4");
        table.GiveHand(2, "CKing S4");
        table.GiveHand(3, "D7 H10");
        var game = table.Game;

        game.StartThePlay();

        Assert.Same(game.twoOfClubs, game.gameHand.Single());
        Assert.Equal("C2", HeartsTable.Code(game.twoOfClubs!));
        Assert.Equal(0, game.twoOfClubs!.player);
        Assert.True(game.playerScores!.ActiveSelf);
        table.Host.Run(0.55);
        Assert.Equal("C2 C9", HeartsTable.Codes(game.gameHand));
        table.Host.Run(1.0);
        // Seat 3 is void in clubs and holds a heart: the heart goes, and hearts are broken.
        Assert.Equal("C2 C9 CKing H10", HeartsTable.Codes(game.gameHand));
        Assert.True(game.heartbroken);
        table.Host.Run(1.0);
        Assert.Equal(1, game.gameRound); // seat 2 took it with the King and leads next
        Assert.Equal(2, game.CurrentPlayerIndex);
        Assert.Equal("S4", HeartsTable.Codes(game.gameHand));
    }

    [Fact]
    public void Presses_out_of_turn_during_a_move_and_before_the_first_turn_change_nothing()
    {
        var table = HeartsTable.Open(seed: 5);
        table.RunUntilHandsArrived();
        table.PickFirstThree();
        var game = table.Game;

        // Between the third pick and the person's first turn.
        var early = table.Hand(0).First(c => !c.played);
        early.Press();
        Assert.Contains(early, table.Hand(0));
        Assert.DoesNotContain(early, game.gameHand);

        table.RunUntilPersonToPlay();
        int trick = game.gameHand.Count;
        var chosen = table.Hand(0).First(c => c.interactable);
        chosen.Press();
        Assert.Equal(trick + 1, game.gameHand.Count);
        int held = table.Hand(0).Count;

        // While the person's card is on its way ...
        foreach (var card in table.Hand(0).ToList()) card.SelectCard();
        Assert.Equal(trick + 1, game.gameHand.Count);
        Assert.Equal(held, table.Hand(0).Count);

        // ... and while a computer seat's card is.
        Assert.True(table.Host.RunUntil(() => game.CurrentPlayerIndex != 0, 2));
        foreach (var card in table.Hand(0).ToList()) card.SelectCard();
        Assert.Equal(held, table.Hand(0).Count);
    }
}
