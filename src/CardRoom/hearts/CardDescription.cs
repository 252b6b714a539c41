using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using static CardRoom.Whist.Deck;

namespace CardRoom.Hearts;

/// <summary>
/// One card object of the Hearts table. The card's face and back are one drawn sprite: the face
/// shows when the card is turned about y by 180°, so "the back overlay is visible" reads as
/// "the card is not turned". The card's press button is the pair <see cref="Press"/> and
/// <see cref="interactable"/>: a click on the card (or the scripted player) presses it.
/// </summary>
public sealed class CardDescription : Component
{
    /// <summary>How far a card picked for passing stands out of its row, in the card's own units.</summary>
    public const float PickLift = 0.55f;

    public CardSprite? frontImage;
    public string rank = "";
    public int player;
    public bool selected;
    public CardType cardType;

    /// <summary>The card's drawn part: it is raised on its own so the row layout keeps the card's place.</summary>
    public Node? look;

    /// <summary>The card's button: presses count only while it is pressable. Cards start pressable.</summary>
    public bool interactable = true;

    /// <summary>Set once the card has been played to a trick; it never goes back to a hand.</summary>
    public bool played;

    /// <summary>The growing of a card flying to a hand drawn larger than the table; stopped when the card is played.</summary>
    public Tween? flightScale;

    /// <summary>Visible back overlay: the card lies face down.</summary>
    public bool backCard => !Node.ShowsFace;

    public void SetCardDescription(CardType suitval, string rankval)
    {
        cardType = suitval;
        rank = rankval ?? "";
    }

    public void SetFrontImage(CardFace val)
    {
        if (frontImage is null) return;
        frontImage.Suit = val.Suit;
        frontImage.Rank = val.Rank;
    }

    public CardType GetSuit() => cardType;
    public string GetRank() => rank;

    /// <summary>Face up: turned by 180° about its own y axis.</summary>
    public void ShowCard() => SetTurn(180);

    /// <summary>Face down.</summary>
    public void HideCard() => SetTurn(0);

    private void SetTurn(float y)
    {
        var e = Node.LocalEuler;
        Node.LocalEuler = new Vector3(e.X, y, e.Z);
    }

    public void TurnOnCard() => SetInteractable(true);
    public void TurnOffCard() => SetInteractable(false);

    private void SetInteractable(bool on)
    {
        interactable = on;
        // The person sees which cards may be played: the others are greyed.
        if (frontImage is not null) frontImage.Dimmed = !on;
    }

    public int GetCardValue() => ValueOf(rank);

    /// <summary>The single ordering of ranks in Hearts: "2" is 1 up to "Ace" 13; any other text 0.</summary>
    public static int ValueOf(string rankText) => rankText switch
    {
        "2" => 1,
        "3" => 2,
        "4" => 3,
        "5" => 4,
        "6" => 5,
        "7" => 6,
        "8" => 7,
        "9" => 8,
        "10" => 9,
        "Jack" => 10,
        "Queen" => 11,
        "King" => 12,
        "Ace" => 13,
        _ => 0,
    };

    /// <summary>The card template's own little shuffle: a quick hop of its drawn part.</summary>
    public void PlayShuffleAnimation()
    {
        if (look is null) return;
        World.Tweens.Start(look, TweenProperty.LocalPosition, new Vector3(0, 0.4f, 0), 0.15, Ease.OutQuad)
            .Then(() => World.Tweens.Start(look, TweenProperty.LocalPosition, Vector3.Zero, 0.15, Ease.OutBounce));
    }

    /// <summary>Marks a card that just came in with the passing: it glows for a moment.</summary>
    public void ShowReceived(double seconds)
    {
        if (frontImage is null) return;
        frontImage.Highlighted = true;
        After(seconds, () =>
        {
            if (frontImage is not null && !played) frontImage.Highlighted = false;
        });
    }

    /// <summary>Shows or clears the person's pick: the card stands out of the row and glows.</summary>
    public void ShowPicked(bool picked)
    {
        if (look is not null) look.LocalPosition = picked ? new Vector3(0, PickLift, 0) : Vector3.Zero;
        if (frontImage is not null) frontImage.Highlighted = picked;
    }

    /// <summary>The card's press: what a click on it does.</summary>
    public void Press()
    {
        if (!interactable || !IsActive) return;
        SelectCard();
    }

    /// <summary>
    /// Before the passing is done a press picks the card to pass; afterwards it plays it. Presses at
    /// moments when no card of the person is wanted are refused by the controllers.
    /// </summary>
    public void SelectCard()
    {
        var game = HeartGameManager.Instance;
        var deck = DeckSpawner.Instance;
        if (game is null || deck is null) return;
        if (!game.selection) deck.PickCardToPass(this);
        else if (player == 0) deck.PlayPersonCard(this);
    }

    public override string ToString() => $"{cardType} {rank}";
}
