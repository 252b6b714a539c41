/*
 * Plays the steps between a won bid and the exchange: calling the partner ace, naming trump, the
 * ace holder's choice in Halfs, the kitty turn-up in Vip and the list of takers in a no-trick
 * game. A test opens the bidding or wins it outright, puts the cards that matter in place, presses
 * the choices and reads the outcome from the table, the bids and the notices. Cards are placed
 * only once the table is open, and before the step that looks for them. Turn limits and animations
 * are reached by running the host for a number of seconds.
 */
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using static CardRoom.Whist.Bidding.GameMode;
using Suit = CardRoom.Whist.Deck.CardType;

namespace CardRoom.Tests.Whist;

public class ContractTests
{
    [Theory]
    [InlineData(Ordinary, Suit.Heart, Suit.Heart)]
    [InlineData(Clubs, Suit.Club, Suit.Club)]     // the trump buttons stand at clubs
    public void A_partner_ace_of_the_trump_suit_is_refused_and_the_same_seat_chooses_again(Bidding.GameMode mode, Suit trump, Suit ace)
    {
        WinBid(1, mode);
        // In Clubs the trump is clubs without any press, so calling the club ace is enough to make
        // the clash.
        if (mode == Ordinary) Choices.SelectTrump((int)trump);
        Choices.SelectPartnerAce((int)ace);
        Choices.Selection1Done();

        Assert.Contains(Text("cannotBeSame"), Notices());
        Assert.Equal(GameManager.State.Selection, Table.state);
        // Neither half of a refused pair stays on the table. With hearts and the heart ace both
        // values read NotSelected, so the next try starts with nothing chosen.
        Assert.Equal((Suit.NotSelected, Suit.NotSelected), (Table.trump, Table.partnerAce));
        Assert.Equal(1, Table.playersTurn);
        Assert.True(Choices.partnerAceSelection!.ActiveSelf);
        Assert.False(Table.deckPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(Ordinary, new[] { Suit.Diamond }, Suit.Heart)]           // not clubs (the trump shown) and not the winner's diamond ace
    [InlineData(Clubs, new Suit[0], Suit.Diamond)]                        // clubs are trump
    [InlineData(Sans, new[] { Suit.Club, Suit.Diamond }, Suit.Heart)]    // no trump: the first ace the winner lacks
    [InlineData(Ordinary, new[] { Suit.Diamond, Suit.Heart, Suit.Spade }, Suit.Diamond)] // all held: at least not the trump
    public void The_partner_ace_row_opens_on_an_ace_the_winner_may_call(Bidding.GameMode mode, Suit[] held, Suit preselected)
    {
        var host = OpenBidding(1);
        // All four aces are placed by hand, the winner's with seat 1 and the rest with seat 2, so
        // the deal cannot decide the outcome. This comes before the last pass because the row
        // opens on an ace that depends on the winner's hand.
        foreach (var suit in held) Place(AceOf(suit), Table.players[1]);
        foreach (var suit in new[] { Suit.Club, Suit.Diamond, Suit.Heart, Suit.Spade }.Except(held)) Place(AceOf(suit), Table.players[2]);
        Bid(9, mode);
        for (int i = 0; i < 3; i++) Pass();
        host.Step();
        // The expected suits follow the order club, diamond, heart, spade. In Ordinary with the
        // diamond ace held, clubs drop out as trump and diamonds as held, which leaves hearts;
        // with diamonds, hearts and spades all held, the choice falls back to diamonds, the first
        // suit that is not trump.
        Assert.Equal(preselected, (Suit)Choices.partnerAceSelected);
    }

    [Fact]
    public void Choosing_the_preselected_aces_suit_as_trump_moves_the_ace_on()
    {
        var host = WinBid(1, Ordinary);
        host.Step();
        var ace = (Suit)Choices.partnerAceSelected;
        Choices.SelectTrump((int)ace);
        host.Step();
        Assert.NotEqual(ace, (Suit)Choices.partnerAceSelected);

        // An ace the person picks themselves stays, their own included (they then play alone).
        var own = new[] { Suit.Club, Suit.Diamond, Suit.Heart, Suit.Spade }.First(s => s != ace && (int)s != Choices.partnerAceSelected);
        // This suit is neither the trump nor the ace now preselected. The first would clash, and
        // the second would prove nothing, as it would still stand there if the pick had been
        // ignored.
        Choices.SelectPartnerAce((int)own);
        host.Step();
        Assert.Equal(own, (Suit)Choices.partnerAceSelected);
    }

    [Fact]
    public void Clubs_with_the_spade_ace_called_makes_clubs_trump_and_the_ace_holder_partner()
    {
        WinBid(0, Clubs);
        Place(AceOf(Suit.Spade), Table.players[2]);
        Choices.SelectPartnerAce((int)Suit.Spade);
        Choices.Selection1Done();

        // partnerAce holds the suit that was called and selectedpartnerAce the seat that holds it,
        // so the ace placed with seat 2 gives 2.
        Assert.Equal((Suit.Club, Suit.Spade, 2), (Table.trump, Table.partnerAce, Table.selectedpartnerAce));
        Assert.Equal(GameManager.State.Waititng, Table.state);
        Assert.True(Table.deckPanel!.ActiveSelf);
        Assert.Equal(0, Bids.notrickGameCounter);
        var winner = Name(0);
        // Both choices come in a single notice of two lines, the ace first and the trump second,
        // each beginning with the winner's name.
        Assert.Contains(winner + Text("chose1") + Text("Spade") + Text("aceAs") + "\n " + winner + Text("chose1") + Text("Club") + Text("trumpSuit"), Notices());
    }

    [Theory]
    [InlineData(Ordinary)]
    [InlineData(Sans)]
    public void A_bid_winner_that_calls_its_own_ace_plays_without_a_partner(Bidding.GameMode mode)
    {
        var host = WinBid(3, mode);
        Place(AceOf(Suit.Diamond), Table.players[3]);
        // The press is made in Sans as well, where it must have no effect: the trump still ends as
        // NotSelected there, and as spades in Ordinary.
        Choices.SelectTrump((int)Suit.Spade);
        Choices.SelectPartnerAce((int)Suit.Diamond);
        Choices.Selection1Done();

        Assert.True(host.World.Log.Contains("same partner"));
        // No partner seat is written as -1. The Halfs test expects the same value for an ace in
        // the kitty, so partnerWithSelf is checked too: it says that the winner plays alone by its
        // own call.
        Assert.Equal(-1, Table.selectedpartnerAce);
        Assert.True(Table.partnerWithSelf);
        Assert.Equal(GameManager.State.Waititng, Table.state);
        // Sans has no trump: its notice names the text of "no suit".
        var trump = mode == Sans ? Suit.NotSelected : Suit.Spade;
        Assert.Equal(trump, Table.trump);
        var winner = Name(3);
        Assert.Contains(winner + Text("chose1") + Text("Diamond") + Text("aceAs") + "\n " + winner + Text("chose1") + Text(trump.ToString()) + Text("trumpSuit"), Notices());
    }

    [Theory]
    [InlineData(1)]   // a computer seat chooses
    [InlineData(0)]   // the person's 15 s run out
    public void Sans_chosen_by_a_computer_seat_or_the_turn_timer_names_no_trump(int winner)
    {
        var host = WinBid(winner, Sans);
        // Seat 1 becomes a computer seat only now, after the bid is won, so that it makes the
        // choice itself. Seat 0 stays a person who does nothing, which leaves the choice to the
        // turn limit.
        persistantmanager.instence!.ArtificalPlayers[winner] = winner != 0;
        // The run ends as soon as the choice is made. The two spare seconds let the person's full
        // turn expire first.
        host.RunUntil(() => Table.state == GameManager.State.Waititng, GameManager.TurnSeconds + 2);

        Assert.Equal(Suit.NotSelected, Table.trump);
        var name = Name(winner);
        // Which ace is called is left open, so its suit is read back from the table to build the
        // expected notice.
        var aceSuit = Table.partnerAce.ToString();
        Assert.Contains(name + Text("chose1") + Text(aceSuit) + Text("aceAs") + "\n " + name + Text("chose1") + Text("NotSelected") + Text("trumpSuit"), Notices());
    }

    /// <summary>
    /// Where the called ace lies when the bid winner confirms it. Only an ace with another seat
    /// hands the trump choice over; in the kitty or in the winner's own hand it leaves that choice
    /// with the winner.
    /// </summary>
    public enum AceHolder { OtherSeat, Kitty, BidWinner }

    [Theory]
    [InlineData(AceHolder.OtherSeat)]
    [InlineData(AceHolder.Kitty)]
    [InlineData(AceHolder.BidWinner)]
    public void In_Halfs_the_holder_of_the_called_ace_chooses_trump_and_the_turn_returns_to_the_bid_winner(AceHolder holder)
    {
        const int winner = 1, other = 3;
        WinBid(winner, Halfs);
        var place = holder switch
        {
            AceHolder.OtherSeat => Table.players[other],
            AceHolder.Kitty => Table.sepereteDeck,
            _ => Table.players[winner],
        };
        Place(AceOf(Suit.Heart), place);
        Choices.SelectPartnerAce((int)Suit.Heart);
        Choices.Selection1Done();

        int chooser = holder == AceHolder.OtherSeat ? other : winner;
        // With seat 1 as winner the value is 3 for an ace at seat 3, 1 for an ace in the winner's
        // own hand and -1 for one in the kitty. In Halfs, then, a winner that calls its own ace is
        // entered as its own partner, while in Ordinary and Sans the value is -1.
        Assert.Equal(holder == AceHolder.Kitty ? -1 : chooser, Table.selectedpartnerAce);
        Assert.Equal(chooser, Table.playersTurn);
        // A seat that steps forward to choose trump gives itself away as the ace holder, so the
        // partner counts as revealed at once. An ace in the kitty has no holder to reveal.
        Assert.Equal(holder != AceHolder.Kitty, Table.partnerRevealed);
        Assert.True(Choices.trumpSelection!.ActiveSelf);
        Assert.False(Choices.partnerAceSelection!.ActiveSelf);
        var partnerNotice = Name(chooser) + Text("isPartner") + Name(chooser) + Text("chossingTrump");
        Assert.Equal(holder != AceHolder.Kitty, Notices().Contains(partnerNotice));

        Choices.SelectTrump((int)Suit.Spade);
        Choices.Selection2Done();

        Assert.Equal(Suit.Spade, Table.trump);
        // With the ace at seat 3 the turn goes 1, 3, 1: seat 3 only names the trump, and the
        // exchange that follows belongs to the bid winner.
        Assert.Equal(winner, Table.playersTurn);
        Assert.Equal(GameManager.State.Waititng, Table.state);
        Assert.True(Bids.panels[Bidding.EmptyPanel]!.ActiveSelf);
        // The notice names the bid winner, whoever chose the trump.
        Assert.Contains(Name(winner) + Text("chose1") + Text("Spade") + Text("trumpSuit"), Notices());
    }

    [Fact]
    public void In_Halfs_a_trump_of_the_called_ace_suit_is_refused()
    {
        WinBid(0, Halfs);
        Place(AceOf(Suit.Club), Table.players[2]);
        Choices.SelectPartnerAce((int)Suit.Club);
        Choices.Selection1Done();
        Choices.SelectTrump((int)Suit.Club);
        Choices.Selection2Done();

        Assert.Contains(Text("cannotBeSame"), Notices());
        Assert.Equal(Suit.NotSelected, Table.trump);
        // The turn stays with seat 2, the ace holder whose choice was refused, and does not fall
        // back to the bid winner.
        Assert.Equal((2, GameManager.State.Selection), (Table.playersTurn, Table.state));
    }

    [Fact]
    public void Vip_turns_up_the_first_kitty_card_then_the_second_and_ends_a_second_after_next_again()
    {
        var host = StartVip(Suit.Heart, Suit.Spade, Suit.Diamond);
        Assert.Contains(Name(2) + Text("chose1") + Text("Club") + Text("aceAs"), Notices());
        Assert.Contains(Text("Viping"), Notices());
        // selectedChild numbers the card that sets trump from 1, while FaceUp takes positions from
        // 0. Hearts is card 1 at position 0, and spades below is card 2 at position 1.
        Assert.Equal((Suit.Heart, 1), (Table.trump, Table.selectedChild));
        Assert.True(Bids.panels[Bidding.VipPanel]!.ActiveSelf);
        host.Run(0.3);
        Assert.True(FaceUp(0));

        Choices.selectionOfVipNext();
        Assert.Equal((Suit.Spade, 2), (Table.trump, Table.selectedChild));

        Choices.selectionOfVipNext();
        Choices.selectionOfVipNext();           // the look has ended: nothing more happens
        Assert.Equal(GameManager.State.Selection, Table.state);
        // The two runs put the one-second mark between the checks: no notice yet at 0.9 s, and
        // both notices by 1.1 s.
        host.Run(0.9);
        Assert.DoesNotContain(Text("selectExchange"), Notices());
        host.Run(0.2);
        Assert.Contains(Text("vipStoped") + "1" + Text("and") + Text("Spade") + Text("suitAsTrump"), Notices());
        Assert.Contains(Text("selectExchange"), Notices());
        Assert.Equal(Suit.Spade, Table.trump);
        Assert.False(FaceUp(1));                // the last card shown is turned down again

        // Exchange mode follows its notice after a delay of two seconds, so this run has to be a
        // little longer than that.
        host.Run(2.1);
        Assert.True(Table.exchangAbleReady);
        Assert.Equal(GameManager.State.PLayable, Table.state);
    }

    [Theory]
    [InlineData(Suit.Heart)]
    [InlineData(Suit.Joker)]
    public void Stopping_alone_at_the_first_card_makes_its_suit_trump_and_turns_up_the_others_without_a_notice(Suit first)
    {
        var host = StartVip(first, Suit.Spade, Suit.Diamond);
        GameManager.instence!.StopSelectionVip();
        host.Run(0.3);

        // The card's own type becomes trump even when it is a joker: the table then holds
        // Suit.Joker, not NotSelected.
        Assert.Equal((first, 1), (Table.trump, Table.selectedChild));
        Assert.True(FaceUp(0));
        Assert.True(FaceUp(2));
        Assert.False(FaceUp(1));                // raised last, then lowered and turned down
        Assert.Equal(Table.sepereteDeckPosition, Table.sepereteDeck.Position);
        Assert.Contains(Text("selectExchange"), Notices());
        // Alone at the table the stop goes straight to the exchange, without the stop notice.
        Assert.DoesNotContain(Notices(), n => n.StartsWith(Text("vipStoped"), StringComparison.Ordinal));

        Choices.selectionOfVipNext();           // too late to look further
        Assert.Equal(first, Table.trump);
    }

    [Fact]
    public void A_no_trick_game_taken_by_seats_2_and_0_marks_them_and_seat_2_exchanges_first()
    {
        OpenBidding(starter: 2);
        Bid(8, TrickGame1);      // seat 2
        Pass();                  // seat 3
        Bid(8, TrickGame1);      // seat 0 joins
        Pass();                  // seat 1: the turn is back at the starter

        // Takers are listed in the order they bid, not by seat number, and -1 fills the unused
        // places.
        Assert.Equal([2, 0, -1, -1], Bids.noTrickPlayers);
        // The signs go by seat, so the list 2, 0 turns into true at indexes 0 and 2.
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(NoTrickSignShown));
        Assert.Equal(2, Table.playersTurn);
        Assert.Equal(-1, Table.selectedpartnerAce);
        Assert.Equal(GameManager.State.Waititng, Table.state);
        // This relies on the deck list beginning with the four aces.
        Assert.All(Table.deck.deck.Take(4), ace => Assert.Equal(0, ace.cardNumber));
        // The aces lead their suits once they count 0.
        var hand = GameManager.CardsIn(Table.players[2]).ToList();
        foreach (var ace in hand.Where(c => c.cardNumber == 0))
            Assert.Equal(ace, hand.First(c => c.type == ace.type));
    }

    [Fact]
    public void The_choices_wait_for_their_step_and_ignore_a_second_press()
    {
        WinBid(0, Ordinary);
        Choices.SelectTrump((int)Suit.Heart);
        Choices.SelectPartnerAce((int)Suit.Spade);
        Choices.Selection1Done();
        Assert.Equal(GameManager.State.Waititng, Table.state);
        // The count is taken after the confirmed choice, so a late press that changes nothing but
        // still posts a notice is caught as well.
        int notices = Notices().Count;

        Choices.SelectTrump((int)Suit.Club);
        Choices.Selection1Done();
        Choices.Selection2Done();
        Assert.Equal(Suit.Heart, Table.trump);
        Assert.Equal(notices, Notices().Count);
    }

    [Fact]
    public void The_turn_timer_never_redoes_a_VIP_step_the_person_took()
    {
        var host = StartVip(Suit.Club, Suit.Spade, Suit.Diamond, winner: 0, afterSeconds: 1);
        // Counted from the won bid, the ace is called at 1 s, the second card comes at 5 s, the
        // stop at 14 s, and the last run ends at 16 s. A timer still running from the bid would
        // act at 15 s and start the turn-up again.
        host.Run(4);
        Choices.selectionOfVipNext();           // the second card: spades
        host.Run(9);
        Table.StopSelectionVip();               // about 14 s after the bid was won
        host.Run(2);                            // past 15 s after the bid

        Assert.Equal(Suit.Spade, Table.trump);
        Assert.False(Choices.vipLookRunning);
        Assert.Equal(2, Table.selectedChild);
        Assert.Equal(Table.sepereteDeckPosition, Table.sepereteDeck.Position);   // no new turn-up
        host.RunUntil(() => Table.exchangAbleReady, 3);
        Assert.Equal((Suit.Spade, false), (Table.trump, Choices.vipLookRunning));
    }

    [Fact]
    public void In_Halfs_the_turn_timer_chooses_the_trump_and_keeps_the_ace_the_person_called()
    {
        var host = WinBid(0, Halfs);
        Place(AceOf(Suit.Heart), Table.sepereteDeck);   // nobody holds it: the person chooses trump too
        host.Run(5);
        Choices.SelectPartnerAce((int)Suit.Heart);
        Choices.Selection1Done();

        // The call at 5 s starts a new turn limit for the trump. This run ends 19 s after the bid
        // but only 14 s after the call, so nothing may be chosen yet; the next one reaches 15.5 s
        // after the call.
        host.Run(GameManager.TurnSeconds - 1);          // 15 s after the bid, 14 s after the call
        Assert.Equal((Suit.Heart, GameManager.State.Selection, Suit.NotSelected), (Table.partnerAce, Table.state, Table.trump));

        host.Run(1.5);                                  // the person's 15 s for the trump are up
        Assert.Equal(Suit.Heart, Table.partnerAce);
        Assert.Equal(GameManager.State.Waititng, Table.state);
        Assert.NotEqual(Suit.NotSelected, Table.trump);
        // The timer is bound by the same rule as a person: the trump may not be the suit of the
        // called ace.
        Assert.NotEqual(Suit.Heart, Table.trump);
    }

    /// <summary>The winner (seat 2 unless told) wins Vip with the kitty's cards of these suits in this order, calls the club ace, and the turn-up begins.</summary>
    private static CardRoom.Platform.Headless.HeadlessHost StartVip(Suit first, Suit second, Suit third, int winner = 2, double afterSeconds = 0)
    {
        var kitty = new[] { first, second, third };
        var host = WinBid(winner, Vip);
        // This uses up part of the winner's turn before the ace is called, which matters to tests
        // that count towards the turn limit.
        host.Run(afterSeconds);
        for (int i = 0; i < kitty.Length; i++)
        {
            // Kings (rank group 12) of the suits, or a joker.
            int card = kitty[i] == Suit.Joker ? 52 : CardIndex(kitty[i], 12);
            // The position matters, because the turn-up goes through the kitty in order and the
            // card at position 0 sets the first trump.
            Place(card, Table.sepereteDeck, i);
        }
        Assert.True(Choices.partnerAceSelection!.ActiveSelf);
        Assert.False(Choices.trumpSelection!.ActiveSelf);
        Choices.SelectPartnerAce((int)Suit.Club);
        // In Vip the trump comes from the kitty, so only the ace is chosen, and it is confirmed
        // with Selection2Done, where Ordinary uses Selection1Done.
        Choices.Selection2Done();
        return host;
    }

    private static bool FaceUp(int kittyPosition) => Table.sepereteDeck.GetChild(kittyPosition).ShowsFace;
}
