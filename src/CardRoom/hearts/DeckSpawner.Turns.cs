using System.Numerics;
using CardRoom.Platform;
using static CardRoom.Whist.Deck;

namespace CardRoom.Hearts;

/// <summary>The turns inside a trick: who plays, which of the person's cards may be played, the computer rules.</summary>
public sealed partial class DeckSpawner
{
    /// <summary>Cards on their way to the trick fly above everything else on the table.</summary>
    private const float TrickDepth = -1f;

    private int cardsPlayedToTable;

    /// <summary>
    /// True only while the flow waits for the person's card. Presses during a card's move, out of
    /// turn, or between the passing and the person's first turn find it false and change nothing.
    /// </summary>
    public bool awaitingPersonCard;

    public CardDescription? ChecktheLeadingCard()
    {
        for (int s = 0; s < players.Count; s++)
            foreach (var card in players[s].playerHand)
                if (card.cardType == CardType.Club && card.rank == "2")
                {
                    if (HeartGameManager.Instance is { } game) game.CurrentPlayerIndex = s;
                    return card;
                }
        return null;
    }

    /// <summary>Plays card for seat i as the first card of a trick.</summary>
    public void MoveLeadingCardAndStartNextTurn(CardDescription card, int i)
    {
        var game = HeartGameManager.Instance;
        if (game is null || !IsSeat(i)) return;
        players[i].playerHand.Remove(card);
        game.gameHand.Add(card);
        card.Node.LocalScale = new Vector3(PlayedScale);
        MoveToTrick(card, i, () => NextSeatAndTurn(game));
    }

    public void StartTurns()
    {
        var game = HeartGameManager.Instance;
        if (game is null) return;
        if (game.currentTurnValue == 4)
        {
            game.RaiseTurnsComplete();
            return;
        }
        var lead = game.leadingCard?.cardType ?? CardType.Club;
        Player1CardSelection();
        if (game.CurrentPlayerIndex == 0)
        {
            if (players.Count == 0) return;
            SelectCardToPlay(players[0].playerHand, lead, game.heartbroken);
            awaitingPersonCard = true;
            return;
        }
        int seat = game.CurrentPlayerIndex;
        if (StrongHeartsPlayer.instance is { } strong && strong.Plays(seat))
        {
            int turn = game.currentTurnValue;
            strong.Follow(seat, chosen =>
            {
                if (game.CurrentPlayerIndex != seat || game.currentTurnValue != turn || !players[seat].playerHand.Remove(chosen)) return;
                // A heart thrown on another suit breaks hearts, as the rules' own computer player's does.
                if (chosen.cardType == CardType.Heart && lead != CardType.Heart) game.heartbroken = true;
                PlayComputerCard(game, seat, chosen);
            });
            return;
        }
        var card = StartPlayerTurnAI(seat);
        if (card is null) { World.Log.Error($"Hearts seat {seat} has no card to play"); return; }
        PlayComputerCard(game, seat, card);
    }

    // A computer seat's card, out of its hand already, goes to the trick.
    private void PlayComputerCard(HeartGameManager game, int seat, CardDescription card)
    {
        game.gameHand.Add(card);
        card.Node.LocalScale = new Vector3(PlayedScale);
        MoveToTrick(card, seat, () => NextSeatAndTurn(game));
    }

    private void NextSeatAndTurn(HeartGameManager game)
    {
        game.currentTurnValue++;
        game.CurrentPlayerIndex = (game.CurrentPlayerIndex + 1) % 4;
        StartTurns();
    }

    /// <summary>
    /// Turns a played card face up and sends it to the table centre, to its seat's side of it. It
    /// leaves its hand container so the row closes up behind it.
    /// </summary>
    private void MoveToTrick(CardDescription card, int seat, Action arrived)
    {
        card.played = true;
        card.flightScale?.Cancel();
        card.ShowPicked(false);
        if (card.frontImage is not null) card.frontImage.Dimmed = false; // the trick shows plainly
        if (parent is not null) card.Node.SetParent(parent, keepWorldPosition: true);
        card.ShowCard();
        var centre = parent?.Position ?? Vector3.Zero;
        var spread = seat >= 0 && seat < trickSpread.Length ? trickSpread[seat] : Vector2.Zero;
        var target = new Vector3(centre.X + spread.X, centre.Y + spread.Y, TrickDepth - 0.01f * cardsPlayedToTable++);
        World.Tweens.Start(card.Node, TweenProperty.Position, target, MoveSecondsFor(seat)).Then(arrived);
    }

    /// <summary>
    /// A played card's move: the person's takes the rules' time; a computer seat's takes it times
    /// the thinking factor of the computer players' speed setting (normal: the rules' time exactly).
    /// </summary>
    public double MoveSecondsFor(int seat) => seat == 0 ? MoveSeconds : MoveSeconds * computerThinking;

    /// <summary>Disables every card of the person's hand.</summary>
    public void Player1CardSelection()
    {
        if (players.Count > 0) TurnOffCards(players[0].playerHand);
    }

    /// <summary>Enables the person's playable cards: the first rule that applies.</summary>
    public void SelectCardToPlay(List<CardDescription> hand, CardType leadingSuit, bool heartsBroken)
    {
        var ofSuit = hand.Where(c => c.cardType == leadingSuit).ToList();
        if (ofSuit.Count > 0) { TurnOnCards(ofSuit); return; }
        var hearts = hand.Where(c => c.cardType == CardType.Heart).ToList();
        if (hearts.Count > 0)
        {
            Lowest(hearts)?.TurnOnCard();
            if (HeartGameManager.Instance is { } game) game.heartbroken = true;
            return;
        }
        if (heartsBroken) { Lowest(hand)?.TurnOnCard(); return; }
        TurnOnCards(hand.Where(c => c.cardType != CardType.Heart).ToList());
    }

    /// <summary>The person's press during play: accepted only while the person's card is awaited.</summary>
    public void PlayPersonCard(CardDescription card)
    {
        if (!awaitingPersonCard || players.Count == 0 || !card.interactable) return;
        if (HeartGameManager.Instance is not { CurrentPlayerIndex: 0 }) return;
        if (!players[0].playerHand.Contains(card)) return;
        awaitingPersonCard = false;
        SetPlayerTurnCard(card);
        Player1CardSelection(); // at once: the rest of the hand is not the person's to play now
    }

    public void SetPlayerTurnCard(CardDescription player)
    {
        var game = HeartGameManager.Instance;
        if (game is null || players.Count == 0) return;
        playerTurnCard = player;
        players[0].playerHand.Remove(player);
        game.gameHand.Add(player);
        player.Node.LocalScale = new Vector3(PlayedScale);
        if (player.cardType == CardType.Heart) game.heartbroken = true;
        MoveToTrick(player, 0, () => NextSeatAndTurn(game));
    }

    public CardDescription? StartPlayerTurnAI(int i)
    {
        var game = HeartGameManager.Instance;
        if (game is null || !IsSeat(i)) return null;
        return SelectCardToPlayAI(players[i].playerHand, game.leadingCard?.cardType ?? CardType.Club, game.heartbroken);
    }

    /// <summary>A computer seat's card, the first rule that applies; it leaves the hand.</summary>
    public CardDescription? SelectCardToPlayAI(List<CardDescription> hand, CardType leadingSuit, bool heartsBroken)
    {
        CardDescription? choice = Highest(hand.Where(c => c.cardType == leadingSuit));
        if (choice is null)
        {
            choice = Lowest(hand.Where(c => c.cardType == CardType.Heart));
            if (choice is not null && HeartGameManager.Instance is { } game) game.heartbroken = true;
        }
        // The hand holds no hearts here, so whether hearts are broken changes nothing.
        choice ??= Lowest(hand);
        if (choice is not null) hand.Remove(choice);
        return choice;
    }

    public void TurnOnCards(List<CardDescription> cards)
    {
        foreach (var card in cards) card.TurnOnCard();
    }

    public void TurnOffCards(List<CardDescription> cards)
    {
        foreach (var card in cards) card.TurnOffCard();
    }

    /// <summary>The lowest-valued card; among equal values the first in hand order.</summary>
    public static CardDescription? Lowest(IEnumerable<CardDescription> cards)
    {
        CardDescription? best = null;
        foreach (var c in cards)
            if (best is null || c.GetCardValue() < best.GetCardValue()) best = c;
        return best;
    }

    /// <summary>The highest-valued card; among equal values the first in hand order.</summary>
    public static CardDescription? Highest(IEnumerable<CardDescription> cards)
    {
        CardDescription? best = null;
        foreach (var c in cards)
            if (best is null || c.GetCardValue() > best.GetCardValue()) best = c;
        return best;
    }
}
