using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Input;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The person's hands on the cards: the card under the pointer is selected (raised) if it may be
/// played, a double tap, a quick swipe or a later click on the raised card plays it, and in exchange
/// mode taps toggle up to three cards to give to the kitty. Input counts only in the play phase and for the seat to act.
/// </summary>
public sealed class InOuts : Component
{
    public static InOuts? instence => World.Controller<InOuts>();

    public Node? tempCardTransform;
    public int exchangeAbleCount;
    public float swipeThreshold = 100;
    public float timeThreshold = 0.3f;
    public Vector2 fingerDown;
    public double fingerDownTime;
    public Vector2 fingerUp;
    public double fingerUpTime;
    public float clicked;
    public float clicktime;
    public float clickdelay = 0.5f;

    // The card sent to the room for this turn, and which turn of which deal that was: online a second
    // tap or swipe before it comes back must not send it again, but the same card dealt to the same
    // seat in a later deal is a new play.
    private (Card Card, Deck Deal, int Seat, int Turns, int Taken)? sentForTurn;

    // The raised card a press landed on: released on the same card, the click plays it. A second
    // click slower than a double tap still plays, so one click raises and the next one plays.
    private Node? pressedOnRaised;

    protected internal override bool WantsUpdate => true;

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Start() => exchangeAbleCount = 0;

    protected internal override void Update(float deltaTime) => HandleInputs();

    private static GameManager? Table => GameManager.instence;
    private static bool Online => Table?.messages.Online == true;

    public void HandleInputs()
    {
        var table = Table;
        if (table is null) return;
        if (table.SeatOnly && table.playersTurn != (persistantmanager.instence?.pNoNow ?? 0)) return;
        if (table.state != GameManager.State.PLayable) return;

        var pointer = World.Pointer;
        bool touch = pointer.TouchCount > 0;
        bool held = pointer.IsDown || pointer.PressedThisFrame || touch;
        bool pressed = pointer.PressedThisFrame || (touch && pointer.Touches[0].Phase == TouchPhase.Began);
        var at = touch ? pointer.Touches[0].Position : pointer.Position;
        // A press that landed on a button belongs to the button, not to the cards under it.
        bool onCanvas = pointer.PressWasOnCanvas && (pointer.IsDown || pointer.PressedThisFrame);

        bool released = pointer.ReleasedThisFrame || pointer.Touches.Any(t => t.Phase is TouchPhase.Ended);
        if (pressed) pressedOnRaised = !onCanvas && !table.exchangAbleReady ? RaisedCardAt(table, at) : null;

        if (!onCanvas && ((held && !table.exchangAbleReady) || (pressed && table.exchangAbleReady)))
        {
            if (Physics.Raycast(World, at) is { } hit) interProcessForSelect(hit);
        }
        if (!onCanvas && DoubleClick() && !table.exchangAbleReady) PlayCardMultiplayerToo();
        if (released && pressedOnRaised is { } raised)
        {
            pressedOnRaised = null;
            if (!table.exchangAbleReady && RaisedCardAt(table, at) == raised) PlayCardMultiplayerToo();
        }

        if (pointer.PressedThisFrame) PressAt(pointer.Position);
        if (pointer.ReleasedThisFrame) ReleaseAt(pointer.Position);
        foreach (var t in pointer.Touches)
        {
            if (t.Phase == TouchPhase.Began) PressAt(t.Position);
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) ReleaseAt(t.Position);
        }
    }

    private void PressAt(Vector2 position)
    {
        fingerDown = fingerUp = position;
        fingerDownTime = World.Time;
    }

    private void ReleaseAt(Vector2 position)
    {
        fingerDown = position;
        fingerUpTime = World.Time;
        CheckSwipe();
    }

    // The card under the pointer if it is the one raised for this turn.
    private Node? RaisedCardAt(GameManager table, Vector2 at) =>
        table.selectedCard?.cardObject is { IsDestroyed: false } card && tempCardTransform == card
        && Physics.Raycast(World, at)?.Node == card ? card : null;

    public void interProcessForSelect(Hit hit)
    {
        var table = Table;
        if (table is null) return;
        var node = hit.Node;
        if (table.HandOf(table.playersTurn) is not { } hand || node.Parent != hand) return;
        var card = node.Get<CardHolder>()?.card;
        bool isCard = node.Tag == "Card" && card is not null;

        if (table.exchangAbleReady)
        {
            // Exchange mode: each tap toggles one card in or out of the three to give away.
            if (isCard) table.SelectExchangeCard(node);
            return;
        }

        if (table.numberOfTurns > 0 && card is not null && !MayPlay(table, card)) return;

        if (tempCardTransform is { IsDestroyed: false } previous && previous != node)
        {
            Scale(previous, GameManager.CardScale, 0.2);
            previous.Rotate(new Vector3(0, -0.12f, 0));
        }
        if (!isCard) return;
        Scale(node, GameManager.SelectedScale, 0.1);
        table.selectedCard = card;
        tempCardTransform = node;
    }

    /// <summary>Which card of the seat to act may follow the lead: the rules of the trick (the table's receiver asks too).</summary>
    internal static bool MayPlay(GameManager table, Card card) => table.FollowsLead(table.playersTurn, card);

    public bool CheckIfCardAlreadySelected(Node hit) => Table?.cardsToExchange.Contains(hit) == true;

    public bool DoubleClick()
    {
        var pointer = World.Pointer;
        float now = (float)World.Time;
        bool pressed = pointer.PressedThisFrame || pointer.Touches.Any(t => t.Phase == TouchPhase.Began);
        if (pressed)
        {
            clicked += 1;
            if (clicked == 1) clicktime = now;
        }
        if (clicked > 1 && now - clicktime < clickdelay)
        {
            clicked = 0;
            clicktime = 0;
            return true;
        }
        if (clicked > 2) clicked = 0;
        else if (now - clicktime > 1) clicked = 0;
        return false;
    }

    public void CheckSwipe()
    {
        if (fingerUpTime - fingerDownTime > timeThreshold) return;
        var table = Table;
        if (table is null) return;
        int seat = table.playersTurn;
        // The pointer counts y downwards; a swipe "up" is towards the top of the screen.
        float dy = fingerUp.Y - fingerDown.Y;
        if (Math.Abs(dy) > swipeThreshold)
        {
            if ((dy > 0 && seat == 0) || (dy < 0 && seat == 2)) PlayCardMultiplayerToo();
        }
        float dx = fingerDown.X - fingerUp.X;
        if (Math.Abs(dx) > swipeThreshold)
        {
            if ((dx > 0 && seat == 1) || (dx < 0 && seat == 3)) PlayCardMultiplayerToo();
        }
        fingerUp = fingerDown;
    }

    /// <summary>Plays the selected card: alone at once, online through the room to every device.</summary>
    public void PlayCardMultiplayerToo()
    {
        var table = Table;
        if (table?.selectedCard is not { } card) return;
        if (table.view is { } view)
        {
            if (table.playersTurn == view.Seat && table.state == GameManager.State.PLayable && !table.exchangAbleReady)
                view.Send(new Rules.WhistDecision.Play(GameManager.IndexOf(card)));
            return;
        }
        if (!table.messages.Online)
        {
            table.PlayCard(card);
            return;
        }
        var turn = (card, table.deck, table.playersTurn, table.numberOfTurns, table.tricks.Sum(p => p?.ChildCount ?? 0));
        if (sentForTurn == turn && card.cardObject.Parent == table.HandOf(table.playersTurn)) return;
        sentForTurn = turn;
        table.messages.Send("MoveCardRPC", GameManager.IndexOf(card));
    }

    private void Scale(Node node, float scale, double seconds) =>
        node.ScaleTo(scale, seconds);
}
