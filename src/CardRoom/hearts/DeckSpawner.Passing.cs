using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Hearts;

/// <summary>The three cards each seat passes: the person's picks, the computer seats' picks, the moves.</summary>
public sealed partial class DeckSpawner
{
    /// <summary>
    /// The person's pick. Presses before all four hands have arrived are refused: the passing needs
    /// whole hands and the computer seats' picks when the third card is picked.
    /// </summary>
    public void PickCardToPass(CardDescription card)
    {
        if (card.player != 0 || !HandsHaveArrived || players.Count == 0) return;
        var person = players[0];
        if (!person.playerHand.Contains(card)) return;
        if (!person.selectedCards.Contains(card))
        {
            person.selectedCards.Add(card);
            totalSelected++;
        }
        card.selected = true;
        card.ShowPicked(true);
        if (totalSelected == 3)
        {
            totalSelected = 0;
            SetGameDesciptionText("");
            HeartGameManager.RaiseCardsSelected(World);
            if (HeartGameManager.Instance is { } game) game.selection = true;
        }
    }

    /// <summary>Three different cards of the hand in the order first drawn; none from a hand of fewer than 3.</summary>
    public List<CardDescription> SelectRandomCards(List<CardDescription> hand)
    {
        var pick = new List<CardDescription>();
        if (hand.Count < 3) return pick;
        var random = NewGenerator();
        var drawn = new List<int>();
        while (drawn.Count < 3)
        {
            int k = random.Next(0, hand.Count);
            if (!drawn.Contains(k)) drawn.Add(k);
        }
        foreach (int k in drawn) pick.Add(hand[k]);
        return pick;
    }

    public void SelectCardsForPlayers()
    {
        for (int s = 1; s < players.Count && s < 4; s++)
            players[s].selectedCards = SelectRandomCards(players[s].playerHand);
        // The strong seats choose their own three, once all hands are in.
        if (HeartGameManager.Instance is { } game) StrongHeartsPlayer.instance?.PreparePasses(this, game.roundNumber);
    }

    /// <summary>Moves seat currentIndex's three cards into seat nextIndex's hand and sends them flying.</summary>
    public void PassCards(int currentIndex, int nextIndex)
    {
        if (!IsSeat(currentIndex) || !IsSeat(nextIndex)) return;
        var giver = players[currentIndex];
        var receiver = players[nextIndex];
        var passed = giver.selectedCards;
        AddSelectedCards(receiver.playerHand, passed);
        SetPlayerforCards(receiver.playerHand, nextIndex);
        RemoveSelectedCards(giver.playerHand, passed);

        // Out of the giver's row first, so the reset turns the cards square to the table.
        if (parent is not null)
            foreach (var card in passed) card.Node.SetParent(parent, keepWorldPosition: true);
        ResetCards(passed);
        if (nextIndex == 0)
            foreach (var card in passed) card.Node.LocalScale = new Vector3(PassedToPersonScale);

        if (receiver.playerHandPos is null) return;
        SetParentofPlayerCards(passed, receiver.playerHandPos, receiver.isRotate, 0, receiver.isUp, true);
    }

    private bool IsSeat(int seat) => seat >= 0 && seat < players.Count;

    public void AddSelectedCards(List<CardDescription> playerHand, List<CardDescription> selectedCards) =>
        playerHand.AddRange(selectedCards);

    public void RemoveSelectedCards(List<CardDescription> playerHand, List<CardDescription> selectedCards)
    {
        foreach (var card in selectedCards) playerHand.Remove(card);
    }

    /// <summary>Back to the card template's state: face down, template scale, no rotation.</summary>
    public void ResetCards(List<CardDescription> cards)
    {
        foreach (var card in cards)
        {
            card.ShowPicked(false);
            card.Node.LocalEuler = Vector3.Zero;
            card.Node.LocalScale = new Vector3(PassedScale);
        }
    }

    /// <summary>A passing chain has ended: the third one to end starts the play.</summary>
    private void PassingChainEnded(List<CardDescription> list)
    {
        // The person sees what came in: the cards now in the person's hand glow for a moment.
        foreach (var card in list)
            if (card.player == 0 && !card.played) card.ShowReceived(receivedMarkSeconds);
        var game = HeartGameManager.Instance;
        if (game is not null)
        {
            game.passingVal++;
            if (game.passingVal == 3)
            {
                HeartGameManager.RaisePassCardsComplete(World);
                World.Log.Info("Passing Completed");
            }
        }
        ClearCards(list);
    }
}
