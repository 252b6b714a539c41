using System.Numerics;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The whist table's controller: seats and their places on the screen, the containers the 55 cards
/// move between, the table phase, the card moves, the set-up of each deal and the dealing. The
/// rules of play, the kitty exchange and the ends of deals live in the other GameManager files.
/// </summary>
public sealed partial class GameManager : Component
{
    public enum State { Animation = 0, Biding = 1, Selection = 2, PLayable = 3, Waititng = 4 }

    /// <summary>A place on the screen a hand can take: its position and its scale.</summary>
    public sealed record Slot(Vector3 Position, float Scale);

    public static GameManager? instence => World.Controller<GameManager>();

    // Screen slots: slot i shows seat (pNoNow + i) mod 4, so the local hand is always at the bottom.
    public Slot[] playerPosition = new Slot[4];

    // Containers. Hands and play spots are indexed by seat once the seat mapping has run.
    public Node[] players = new Node[4];
    public Node[] tricks = new Node[4];
    public Node[] tempTricks = new Node[4];
    public Node sepereteDeck = null!;
    public Vector3 sepereteDeckPosition;
    public Node startingDeck = null!;
    public Node trick = null!;
    public Node[] trickPositions = new Node[4];
    public Node[] tempTrickPositions = new Node[4];

    // Seat panels by seat (after the mapping), and in their unmapped order.
    public Node[] playersCanvas = new Node[4];
    public Node[] playersCanvastemp = new Node[4];

    public int playersTurn;
    /// <summary>The dealer seat of the deal in play: the seat given to SettingsForStartingMulti.</summary>
    public int dealerSeat;
    public int tempPlayerTurn;
    public Card? selectedCard;
    public State state = State.Animation;
    public Deck deck = null!;
    public bool firstStart;
    public Func<World, Node>? PhotonController = Online.photonController.Template;
    public Node? ForRpc;
    public string playcard = "playcard";

    // Deal state shared by the rules of play, the contract choices and the exchange.
    public bool partnerWithSelf;
    public bool posibleTrumpNotAvailable;
    public bool posiblePartnerAce;
    public int intrationNotrickExchange;
    public bool partnerRevealed;
    public int vipSelectedCount;
    public bool exchangAbleReady;
    public Deck.CardType trump = Deck.CardType.NotSelected;
    public Deck.CardType partnerAce = Deck.CardType.NotSelected;
    public int selectedpartnerAce = -1;
    public List<Node> cardsToExchange = new();
    public int numberOfTurns;
    public Deck.CardType cardtypeFortheRound = Deck.CardType.Club;

    // Seat panel children, by index.
    public const int FirstMarker = 0, TurnMarker = 1, PassedSign = 3, NoTrickSign = 4, TurnRing = 5;

    /// <summary>Seconds between two dealt cards, and before the first.</summary>
    public const double DealInterval = 0.15, DealStart = 2;

    /// <summary>Scale of a card lying in a container; a selected card is raised to SelectedScale.</summary>
    public const float CardScale = 150, SelectedScale = 200;

    public Online.TableMessages messages = null!;

    private static persistantmanager? App => persistantmanager.instence;
    private int LocalSeat => App?.pNoNow ?? 0;

    protected internal override void Awake()
    {
        World.Registry.Claim(this);
        messages = new Online.TableMessages(this);
        RegisterDealingMessages();
        RegisterPlayMessages();
        RegisterContractMessages();
        RegisterConnectionMessages();
        RegisterResyncMessages();
    }

    // Each part of the rules registers the receiving steps of the calls it sends (see TableMessages).
    partial void RegisterDealingMessages();
    partial void RegisterPlayMessages();
    partial void RegisterContractMessages();
    partial void RegisterConnectionMessages();
    partial void RegisterResyncMessages();

    /// <summary>Opening the table screen.</summary>
    protected internal override void Start()
    {
        Array.Copy(playersCanvas, playersCanvastemp, 4);
        Array.Copy(trickPositions, tempTrickPositions, 4);
        Array.Copy(tricks, tempTricks, 4);
        if (App?.CardTurn == true) TurnOpponentCardsOFF();
        else TurnOpponentCardsOn();
        // The room is the one truth of online play; the app state follows it for the screens after.
        if (App is { } app)
        {
            app.multiplayer = messages.Online;
            messages.MapSeats(app.ArtificalPlayers, LocalSeat);
        }
        var link = Online.RoomLink.Of(World);
        link.TableReady(this, release: false);
        messages.OpenTable();
        bool roomReferee = messages.Online && RoomReferee.Plays(World.Store);
        // The relayed table watches its connection to resync itself; the room's channel asks for its seat's view on a rejoin.
        if (messages.Online && !roomReferee) Every(FirstConnectionCheck, ConnectionCheckInterval, CheckIfInternetIsBackOn);
        After(1, Updatenames);
        firstStart = true;
        // Alone at the table the referee deals and decides; online the room's referee, or (until it
        // replaces them everywhere) the table runs the room's relayed calls itself.
        if (!messages.Online && SinglePlayReferee.For(this) is { } referee) PlayAlone(referee);
        else if (roomReferee)
        {
            var channel = new Online.RoomSeatChannel(World.Rooms, LocalSeat);
            // Listening before the table does, so the game's record is asked for before a leave takes this device out of the room.
            if (World.RecordsFolder is { } folder) onlineRecords = new Online.OnlineRecords(channel, World.Rooms, folder, World.Log.Info);
            PlayInRoom(channel);
        }
        else SettingsForStarting();
        // What the room sent while this screen opened runs now, in order, on the table just set up.
        link.TableReady(this, release: true);
    }

    protected internal override void OnDestroy()
    {
        KeepRecord();
        onlineRecords?.Dispose();
        (view?.Channel as IDisposable)?.Dispose();
        Online.RoomLink.Of(World).TableClosed(this);
    }

    // ---- turn operations --------------------------------------------------------------------------

    public void FirstNextPlayer()
    {
        playersTurn = Bidding.StepUp(playersTurn);
        Artificalplayers.actionStarted = false;
    }

    public void playersTurnIndicator(int Pno)
    {
        for (int i = 0; i < 4; i++) SetPanelChild(i, TurnMarker, i == Pno);
    }

    public void TurnOffPassedSigns()
    {
        for (int i = 0; i < 4; i++) SetPanelChild(i, PassedSign, false);
    }

    /// <summary>Shows or hides one child of a seat's panel; out-of-range seats and children are ignored.</summary>
    public void SetPanelChild(int seat, int child, bool shown)
    {
        if (seat < 0 || seat > 3) return;
        var panel = playersCanvas[seat];
        if (panel is null || child < 0 || child >= panel.ChildCount) return;
        panel.GetChild(child).SetActive(shown);
    }

    /// <summary>The hand of a seat, or null for a seat outside 0..3.</summary>
    public Node? HandOf(int seat) => seat is >= 0 and <= 3 ? players[seat] : null;

    // ---- seat mapping -------------------------------------------------------------------------------

    // Euler angles of the hand in each screen slot: hidden cards lie face down, shown ones turned 180° about y.
    private static readonly Vector3[] HiddenTurns = [new(0, 180, 0), new(0, 0, -90), new(0, 0, 180), new(0, 0, 90)];
    private static readonly Vector3[] ShownTurns = [new(0, 180, 0), new(0, 180, 90), new(0, 180, 180), new(0, 180, -90)];

    /// <summary>How the hand in screen slot k lies: its cards' faces or backs up.</summary>
    internal static Vector3 HandTurn(int slot, bool faceUp) => (faceUp ? ShownTurns : HiddenTurns)[Math.Clamp(slot, 0, 3)];

    public void TurnOpponentCardsOFF() => MapSeats(HiddenTurns);
    public void TurnOpponentCardsOn() => MapSeats(ShownTurns);

    private void MapSeats(Vector3[] turns)
    {
        var hands = (Node[])players.Clone();
        for (int i = 0; i < 4; i++)
        {
            int s = (LocalSeat + i) % 4;
            var hand = hands[s];
            var slot = playerPosition[i];
            hand.MoveTo(slot.Position, 0.1);
            hand.ScaleTo(slot.Scale, 1);
            playersCanvas[s] = playersCanvastemp[i];
            trickPositions[s] = tempTrickPositions[i];
            hand.Euler = turns[i];
        }
    }

    /// <summary>Each slot's name label and avatar show its seat; trick piles are re-indexed by seat.</summary>
    public void Updatenames()
    {
        var info = Account.UpdatePlayerInfo.instence;
        for (int k = 0; k < 4; k++)
        {
            int s = (LocalSeat + k) % 4;
            tricks[s] = tempTricks[k];
            var seat = App?.players[s];
            if (info is null) continue;
            if (info.names[k] is { } label) label.Text = seat?.name ?? "";
            info.ShowAvatar(k, seat);
        }
    }

    // ---- card moves ---------------------------------------------------------------------------------

    /// <summary>Makes the card a child of the container at once and flies it there in 0.15 s.</summary>
    public void PMoveCard(Node from, Node to, int parent, int chlid)
    {
        World.Sound.Play(playcard);
        Join(from, to, parent, chlid);
        from.MoveTo(to.Position, DealInterval);
    }

    /// <summary>Flies the card to the container; it joins the container only when it lands, 0.15 s later.</summary>
    public void MoveCardP(Node from, Node to, int parent, int chlid)
    {
        World.Sound.Play(playcard);
        from.MoveTo(to.Position, DealInterval);
        // The landing is a delayed step, not the move's completion: steps due at the same moment run
        // in the order they were scheduled, and the table's later steps (a resync's finish, the next
        // deal card) count on the cards scheduled before them having joined their containers.
        After(DealInterval, () =>
        {
            if (from.IsDestroyed || to.IsDestroyed) return;
            Join(from, to, parent, chlid);
            from.ScaleTo(CardScale, 0.01);
        });
    }

    // The card becomes the container's last child, lying as the container lies, turned a hair about
    // y so a face-up card never stands exactly edge-on.
    private static void Join(Node card, Node container, int parent, int chlid)
    {
        card.SetParent(container);
        card.Euler = container.Euler;
        card.Rotate(new Vector3(0, -0.05f, 0));
        WritePlace(card, parent, chlid);
    }

    public void MoveMultipleCards(Node from, Node to, int parent, int chlid)
    {
        foreach (var card in from.Children.ToArray()) PMoveCard(card, to, parent, chlid);
    }

    private static void WritePlace(Node cardObject, int parent, int chlid)
    {
        var card = cardObject.Get<CardHolder>()?.card;
        if (card is null) return;
        card.positionParent = parent;
        card.positionChlid = chlid;
    }

    /// <summary>The card records of a container, in its order.</summary>
    public static IEnumerable<Card> CardsIn(Node? container) =>
        container is null ? [] : container.Children.Select(c => c.Get<CardHolder>()?.card).OfType<Card>();
}
