using CardRoom.Platform;

namespace CardRoom.Hearts;

/// <summary>
/// A stand-in for the person at seat 0, for the headless simulation: once a frame it presses one
/// card the rules would take, through the card's own press handler, the one a click reaches. By
/// default it chooses at random (from the world's device, so a seeded world plays the same game);
/// it can also press what the rules' computer player or the strong player would choose.
/// </summary>
public sealed class HeartsScriptedPerson
{
    public enum Style { Random, Classic, Strong }

    private readonly World world;
    private readonly Style style;
    private int[]? strongPass;
    private int strongPassDeal = -1;

    public HeartsScriptedPerson(World world, Style style = Style.Random)
    {
        this.world = world;
        this.style = style;
    }

    /// <summary>Presses one card if the table wants one now; true when it pressed.</summary>
    public bool Act()
    {
        var deck = world.Registry.Get<DeckSpawner>();
        var game = world.Registry.Get<HeartGameManager>();
        if (deck is null || game is null || deck.players.Count == 0) return false;
        var person = deck.players[0];
        List<CardDescription> choices;
        bool passing = !game.selection;
        if (passing)
        {
            if (!deck.HandsHaveArrived) return false;
            choices = person.playerHand.Where(c => !person.selectedCards.Contains(c)).ToList();
        }
        else if (deck.awaitingPersonCard)
            choices = person.playerHand.Where(c => c.interactable).ToList();
        else return false;
        if (choices.Count == 0) return false;
        var card = style switch
        {
            Style.Strong => passing ? StrongPass(game, person, choices) : StrongHeartsPlayer.instance?.ChooseNow(0, person.playerHand, choices),
            Style.Classic when !passing => ClassicCard(game, choices),
            _ => null,
        };
        (card ?? choices[world.Device.Range(0, choices.Count)]).Press();
        return true;
    }

    // The three cards the strong player passes from the hand as dealt, pressed one a frame.
    private CardDescription? StrongPass(HeartGameManager game, HeartPlayer person, List<CardDescription> choices)
    {
        if (strongPassDeal != game.roundNumber)
        {
            var hand = person.playerHand.Concat(person.selectedCards).Distinct().ToList();
            strongPass = StrongHeartsPlayer.instance?.PassNow(0, hand, game.roundNumber);
            strongPassDeal = game.roundNumber;
        }
        return strongPass is null ? null : choices.FirstOrDefault(c => strongPass.Contains(StrongHeartsPlayer.IdOf(c)));
    }

    // The rules' computer player: its lead, the highest of the suit led, the lowest heart, the lowest card.
    private static CardDescription? ClassicCard(HeartGameManager game, List<CardDescription> choices)
    {
        if (game.currentTurnValue == 0 && game.leadingCard is { } lead && choices.Contains(lead)) return lead;
        var led = game.leadingCard?.cardType ?? Whist.Deck.CardType.Club;
        return DeckSpawner.Highest(choices.Where(c => c.cardType == led))
               ?? DeckSpawner.Lowest(choices.Where(c => c.cardType == Whist.Deck.CardType.Heart))
               ?? DeckSpawner.Lowest(choices);
    }
}
