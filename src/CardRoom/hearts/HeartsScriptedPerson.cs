using CardRoom.Platform;

namespace CardRoom.Hearts;

/// <summary>
/// A stand-in for the person at seat 0, for the headless simulation: once a frame it presses one
/// card the rules would take, chosen at random, through the card's own press handler, the one a
/// click reaches. Its choices come from the world's device, so a seeded world plays the same game.
/// </summary>
public sealed class HeartsScriptedPerson
{
    private readonly World world;

    public HeartsScriptedPerson(World world) => this.world = world;

    /// <summary>Presses one card if the table wants one now; true when it pressed.</summary>
    public bool Act()
    {
        var deck = world.Registry.Get<DeckSpawner>();
        var game = world.Registry.Get<HeartGameManager>();
        if (deck is null || game is null || deck.players.Count == 0) return false;
        var person = deck.players[0];
        List<CardDescription> choices;
        if (!game.selection)
        {
            if (!deck.HandsHaveArrived) return false;
            choices = person.playerHand.Where(c => !person.selectedCards.Contains(c)).ToList();
        }
        else if (deck.awaitingPersonCard)
            choices = person.playerHand.Where(c => c.interactable).ToList();
        else return false;
        if (choices.Count == 0) return false;
        choices[world.Device.Range(0, choices.Count)].Press();
        return true;
    }
}
