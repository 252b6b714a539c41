using CardRoom.Whist;
using static CardRoom.Whist.Bidding.GameMode;
using static CardRoom.Whist.Deck.CardType;

namespace CardRoom.Tests.Online;

/// <summary>
/// A person at one device who acts only when the table waits for their own seat, through the same
/// operations the panels and the cards call: the seats that bid in a deal (counted from its starter)
/// bid once with the deal's kind and number, all others pass; the bid winner calls the deal's trump
/// and partner ace; nobody exchanges; every card played is a legal one.
/// </summary>
public sealed class PersonScript(Random random)
{
    public sealed record Deal(Bidding.GameMode Mode, int Number, int[] Bidders, Deck.CardType Trump, Deck.CardType PartnerAce);

    /// <summary>Four deals of four kinds: an ordinary contract, no trump, and two no-trick games (the second taken by two seats).</summary>
    public static readonly Deal[] FourDeals =
    [
        new(Ordinary, 8, [0], Heart, Spade),
        new(Bidding.GameMode.Sans, 9, [2], NotSelected, Diamond),
        new(TrickGame1, 8, [1], NotSelected, NotSelected),
        new(noTrickGame, 8, [0, 1], NotSelected, NotSelected),
    ];

    /// <summary>The deals to bid; none: the person always passes and leaves the bidding to the computers.</summary>
    public Deal[]? Deals { get; init; }

    /// <summary>Cards this person has played, in order.</summary>
    public int Played { get; private set; }

    private int bidDeal = -1;
    private HashSet<int> stillToBid = new();

    public void Act(RoomTable.Device d)
    {
        var table = d.Table;
        if (table is null || !table.IsAlive || table.playersTurn != d.Seat) return;
        var bidding = d.Bidding;
        var scoring = d.Scoring;
        switch (table.state)
        {
            case GameManager.State.Biding when bidding.gamestarted:
                var deal = Deals?[scoring.roundNo];
                if (bidDeal != scoring.roundNo)
                {
                    bidDeal = scoring.roundNo;
                    stillToBid = deal is null ? [] : deal.Bidders.Select(k => (bidding.biddingStarter + k) % 4).ToHashSet();
                }
                if (deal is not null && stillToBid.Remove(d.Seat)) bidding.AutoBid(deal.Number, deal.Mode);
                else bidding.Pass(true);
                break;
            case GameManager.State.Selection when Deals is { } deals:
                var chosen = deals[scoring.roundNo];
                d.Choices.SelectTrump((int)chosen.Trump);
                d.Choices.SelectPartnerAce((int)chosen.PartnerAce);
                d.Choices.Selection1Done();
                break;
            case GameManager.State.Selection:
                // A person who won the bid without a script calls hearts and the spade ace.
                d.Choices.SelectTrump((int)Heart);
                d.Choices.SelectPartnerAce((int)Spade);
                if (d.Choices.mode == Bidding.GameMode.Halfs && !d.Choices.buttonSelection1!.ActiveSelf) d.Choices.Selection2Done();
                else if (d.Choices.mode == Bidding.GameMode.Vip) { if (d.Choices.vipLookRunning) table.StopSelectionVip(); else d.Choices.Selection2Done(); }
                else d.Choices.Selection1Done();
                break;
            case GameManager.State.Waititng when table.exchangeRunning:
                table.DontWantToExchange();
                break;
            case GameManager.State.PLayable when !table.exchangAbleReady && table.trick.ChildCount < 4 && table.CheckIfPlayerhasAnyCard(d.Seat):
                table.selectedCard = LegalCard(table, d.Seat, random);
                InOuts.instence!.PlayCardMultiplayerToo();
                Played++;
                break;
        }
    }

    public static Card LegalCard(GameManager table, int seat, Random random)
    {
        var hand = GameManager.CardsIn(table.players[seat]).ToList();
        if (table.numberOfTurns > 0 && table.cardtypeFortheRound != Joker)
        {
            if (table.posiblePartnerAce) return hand.First(c => c.type == table.partnerAce && c.cardNumber == 14);
            var follow = hand.Where(c => c.type == table.cardtypeFortheRound).ToList();
            if (follow.Count > 0) hand = follow;
        }
        return hand[random.Next(hand.Count)];
    }
}
