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
    public sealed record Deal(Bidding.GameMode Mode, int Number, int[] Bidders, Deck.CardType Trump, Deck.CardType PartnerAce, bool Exchange = false);

    /// <summary>Four deals of four kinds: an ordinary contract, no trump, and two no-trick games (the second taken by two seats).</summary>
    public static readonly Deal[] FourDeals =
    [
        new(Ordinary, 8, [0], Heart, Spade),
        new(Bidding.GameMode.Sans, 9, [2], NotSelected, Diamond),
        new(TrickGame1, 8, [1], NotSelected, NotSelected),
        new(noTrickGame, 8, [0, 1], NotSelected, NotSelected),
    ];

    /// <summary>Four more: the VIP turn-up, trump chosen by the partner, an exchange with the kitty, and an open no-trick game.</summary>
    public static readonly Deal[] FourOtherDeals =
    [
        new(Vip, 8, [1], NotSelected, Spade),
        new(Halfs, 9, [0], Heart, Diamond),
        new(Clubs, 8, [2], Club, Heart, Exchange: true),
        new(noTrickGameFaceUp, 8, [3], NotSelected, NotSelected, Exchange: true),
    ];

    /// <summary>The deals to bid; none: the person always passes and leaves the bidding to the computers.</summary>
    public Deal[]? Deals { get; init; }

    /// <summary>Cards this person has played, in order.</summary>
    public int Played { get; private set; }

    private int bidDeal = -1;
    private readonly HashSet<(Deck, int)> asked = new();
    private HashSet<int> stillToBid = new();

    /// <summary>Acts once for the person at seat, on the table of the world.</summary>
    public void Act(CardRoom.Platform.World world, int seat)
    {
        world.Enter();
        var table = GameManager.instence;
        if (table is null || !table.IsAlive || table.playersTurn != seat) return;
        var bidding = Bidding.instence!;
        var scoring = Scoring.instence!;
        var d = (Seat: seat, Choices: selectionTP.instence!);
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
            case GameManager.State.Selection:
                Choose(d, table, Deals?[scoring.roundNo]);
                break;
            case GameManager.State.Waititng when table.exchangeRunning:
                var exchanging = Deals?[scoring.roundNo];
                if (exchanging is { Exchange: true } && asked.Add((table.deck, d.Seat))) table.ReadyToexchangeDeckCard();
                else if (exchanging is not { Exchange: true }) table.DontWantToExchange();
                break;
            case GameManager.State.PLayable when table.exchangAbleReady:
                if (Deals?[scoring.roundNo] is { Exchange: true })
                {
                    foreach (var card in table.players[d.Seat].Children.Take(GameManager.CardsExchanged).ToArray()) table.SelectExchangeCard(card);
                    table.SelectionExchangeDone();
                }
                else table.DontWantToExchange();
                break;
            case GameManager.State.PLayable when !table.exchangAbleReady && table.trick.ChildCount < 4 && table.CheckIfPlayerhasAnyCard(d.Seat):
                table.selectedCard = LegalCard(table, d.Seat, random);
                InOuts.instence!.PlayCardMultiplayerToo();
                Played++;
                break;
        }
    }

    // The contract choices of the bid winner (and in Halfs of the partner who chooses trump).
    private static void Choose((int Seat, selectionTP Choices) d, GameManager table, Deal? deal)
    {
        var choices = d.Choices;
        var trump = deal?.Trump ?? Heart;
        var ace = deal?.PartnerAce ?? Spade;
        switch (choices.mode)
        {
            case Vip:
                if (choices.vipLookRunning) table.StopSelectionVip();
                else if (!table.exchangeRunning)
                {
                    choices.SelectPartnerAce((int)ace);
                    choices.Selection2Done();
                }
                break;
            case Halfs when !choices.buttonSelection1!.ActiveSelf:
                choices.SelectTrump((int)(trump == ace ? Club : trump));
                choices.Selection2Done();
                break;
            default:
                choices.SelectTrump((int)trump);
                choices.SelectPartnerAce((int)ace);
                choices.Selection1Done();
                break;
        }
    }

    public static Card LegalCard(GameManager table, int seat, Random random)
    {
        // The cards the rules let follow (the table asks the rules of the trick, as its cards' dimming does).
        var hand = GameManager.CardsIn(table.players[seat]).Where(c => table.FollowsLead(seat, c)).ToList();
        return hand[random.Next(hand.Count)];
    }
}
