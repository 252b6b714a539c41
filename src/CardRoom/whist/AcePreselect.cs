using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// The contract panel's partner-ace row opens on an ace the bid winner may sensibly call: not of the
/// trump suit (which the rules refuse) and not one the bid winner holds (which would make them play
/// alone). When the trump chosen changes, a preselected ace that became the trump suit moves on too.
/// A choice the person makes themselves is left as it is; the panel only preselects.
/// </summary>
public sealed class AcePreselect : Component
{
    private (Deck Deal, int Winner, Bidding.GameMode Mode, int Trump)? seen;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        var table = GameManager.instence;
        var choices = selectionTP.instence;
        if (table is null || choices is null || table.state != GameManager.State.Selection || choices.awaitedStep != 1) return;
        if (choices.partnerAceSelection?.ActiveSelf != true) return;
        var now = (table.deck, table.playersTurn, choices.mode, choices.trumpSelected);
        if (seen == now) return;
        bool fresh = seen is null || seen.Value.Deal != now.deck || seen.Value.Winner != now.playersTurn || seen.Value.Mode != now.mode;
        seen = now;
        var trump = Trump(choices.mode, choices.trumpSelected);
        int chosen = choices.partnerAceSelected;
        // On a new contract every unfit ace moves; after a change of trump only one that became trump.
        bool unfit = (Deck.CardType)chosen == trump || (fresh && Holds(table, table.playersTurn, (Deck.CardType)chosen));
        if (unfit) choices.SelectPartnerAce(Preselected(table, table.playersTurn, trump));
    }

    /// <summary>The trump the partner ace must avoid at this step: the chosen one in Ordinary, clubs in Clubs; none known otherwise.</summary>
    public static Deck.CardType Trump(Bidding.GameMode mode, int trumpSelected) => mode switch
    {
        Bidding.GameMode.Ordinary => (Deck.CardType)trumpSelected,
        Bidding.GameMode.Clubs => Deck.CardType.Club,
        _ => Deck.CardType.NotSelected,
    };

    /// <summary>The first suit whose ace is not trump and not in the winner's hand; else the first that is not trump.</summary>
    public static int Preselected(GameManager table, int winner, Deck.CardType trump)
    {
        var suits = new[] { Deck.CardType.Club, Deck.CardType.Diamond, Deck.CardType.Heart, Deck.CardType.Spade };
        var fit = suits.Where(s => s != trump).ToList();
        return (int)fit.FirstOrDefault(s => !Holds(table, winner, s), fit[0]);
    }

    private static bool Holds(GameManager table, int seat, Deck.CardType suit) => table.CheckIfPlayerhasAce(seat, suit) == seat;
}
