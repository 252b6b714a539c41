using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Input;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Hearts;

/// <summary>
/// The Hearts table screen ("HeartGame"): the felt, the table centre, the four hand containers, the
/// finished pile, the card template, the controllers and their setup. The whole layout of the
/// screen lives here; one deal is played per visit.
/// </summary>
public static partial class HeartsScreen
{
    /// <summary>A card at scale 1, in world units; the template lies at the passed-card scale.</summary>
    public static readonly Vector2 CardSize = new(2.2f, 3.08f);

    public const float CameraSize = 5f;
    public static readonly Vector3 TableCentre = new(0, 0.3f, 0);
    /// <summary>The finished tricks, on the open felt right of the trick and above the person's hand.</summary>
    public static readonly Vector3 FinishPile = new(5.3f, -0.9f, 0);

    /// <summary>
    /// The other hands' containers are drawn this much larger than the table, so their backs read
    /// as cards: a computer seat's card keeps the rules' scale inside a container that is larger.
    /// </summary>
    public const float OtherHandsScale = 1.7f;

    /// <summary>
    /// The person's hand ends this far above the lower edge of the table's shown area (the camera's
    /// fit), as the whist table's does, so its faces show whole with felt below them in every window.
    /// </summary>
    public const float HandClearance = 0.47f;
    public static readonly float PersonHandY = -CameraSize + HandClearance + CardSize.Y * DeckSpawner.HandScale / 2;

    // Where each seat's plate (avatar and name) lies: beside the person's hand, above the left
    // hand, right of the top hand, below the right hand.
    private static readonly Vector3[] Plates = [new(-7.4f, -3.55f, -1), new(-7.35f, 3.45f, -1), new(3.3f, 3.75f, -1), new(7.35f, -3.55f, -1)];

    public static void Build(World world)
    {
        world.Camera.OrthographicSize = CameraSize;
        world.Camera.Position = Vector3.Zero;
        // The 16:9 table shows whole on every window: the felt to spare at the sides or above and below.
        world.Camera.Fit = new CameraFit(Vector2.Zero, new Vector2(CameraSize * 16f / 9f, CameraSize));

        BuildGameRecord(world);
        var table = world.CreateNode("HeartTable");
        var felt = world.CreateNode("Felt", table);
        felt.Size = new Vector2(40, 20);
        felt.LocalPosition = new Vector3(0, 0, 100);
        felt.Add(new Picture { Sprite = "felt", Color = UiKit.Felt, CornerRadius = 0 });
        table.Add(new HeartsCardInput());

        var centre = world.CreateNode("TableCentre", table);
        centre.LocalPosition = TableCentre;
        var pile = world.CreateNode("FinishedTricks", table);
        pile.LocalPosition = FinishPile;
        pile.Size = CardSize * DeckSpawner.PlayedScale;
        pile.Add(new Picture { Color = new Rgba(255, 255, 255, 60), CornerRadius = 0.1f, Outline = 0.04f });

        var records = SeatRecords(world);
        var seats = BuildSeats(world, table, records);
        table.Add(new PersonHandOrder { row = seats[0].playerHandPos });
        table.Add(new HoldDealPick());
        var plates = BuildPlates(world, table, records);
        UiDesign.Decorate(table, felt.Get<Picture>()!, plates.Avatars);
        var ui = BuildCanvas(world);

        var deck = new DeckSpawner
        {
            gameHandFinishPos = pile,
            gameDescriptionText = ui.Status,
            players = seats,
            cardPrefab = CardTemplate,
            parent = centre,
            club = Faces(0),
            diamond = Faces(1),
            heart = Faces(2),
            spade = Faces(3),
            // The shuffle's dip: the top cards sink 0.6 below the deck. (Fly-in offsets count in the hands' own rows.)
            tableUnit = 0.003f,
            trickSpread = new[] { new Vector2(0, -0.85f), new Vector2(-1.25f, 0), new Vector2(0, 0.85f), new Vector2(1.25f, 0) },
        };
        world.CreateNode("DeckSpawner", table).Add(deck);

        var game = new HeartGameManager
        {
            scorePanel = ui.ScorePanel,
            gamePanel = ui.GamePanel,
            roundNumberText = ui.DealNumber,
            winnerText = ui.Winner,
            playerNameListText = ui.StripNames,
            playerScoreListText = ui.StripScores,
            playerNameListTextScoreScreen = ui.FinalNames,
            playerScoreListTextScoreScreen = ui.FinalScores,
            playerScores = ui.Strip,
            dealSummary = ui.Summary,
            finalStandings = ui.Standings,
        };
        world.CreateNode("HeartGameManager", table).Add(game);

        table.Add(new HeartsTableDisplay { turnGlows = plates.Glows, yourTurn = ui.YourTurn, pileCount = PileLabel(world, table) });
        table.Add(new PassDirection { arrow = PassArrow(world, table), text = ui.PassText });
        table.Add(new HeartsKeyboard { frame = HeartsKeyboard.Frame(world, table, CardSize) });
    }

    /// <summary>The game record: made with every Hearts screen, kept only the first time (it then outlives screens).</summary>
    private static void BuildGameRecord(World world)
    {
        world.CreateNode("GameDetail").Add(new GameDetail());
        // The strong computer player outlives the screens the same way, for the whole game.
        world.CreateNode("StrongHeartsPlayer").Add(new StrongHeartsPlayer());
    }

    /// <summary>Who sits where: the person at seat 0, then the three computer players.</summary>
    private static Myplayer[] SeatRecords(World world)
    {
        var seats = TableSeats.Alone(world);
        seats[0] = HeartsPerson.Of(world);
        return seats;
    }

    /// <summary>Seat 0 at the bottom, then clockwise: seat 1 on the left, seat 2 at the top, seat 3 on the right.</summary>
    private static List<HeartPlayer> BuildSeats(World world, Node table, Myplayer[] records) =>
    [
        Seat(world, table, 0, records[0].name!, new Vector3(0, PersonHandY, 0), 0, 1, spacing: 0.85f, rotate: false, up: false),
        // Rows run along the container's x axis: the left one turned down, the right one turned up,
        // so each hand grows in the direction its cards fly in from.
        Seat(world, table, 1, records[1].name!, new Vector3(-7.4f, -0.3f, 0), -90, OtherHandsScale, spacing: 0.2f, rotate: true, up: true),
        Seat(world, table, 2, records[2].name!, new Vector3(0, 3.95f, 0), 0, OtherHandsScale, spacing: 0.2f, rotate: false, up: false),
        Seat(world, table, 3, records[3].name!, new Vector3(7.4f, -0.3f, 0), 90, OtherHandsScale, spacing: 0.2f, rotate: true, up: false),
    ];

    private static HeartPlayer Seat(World world, Node table, int seat, string name, Vector3 position, float turn, float scale, float spacing, bool rotate, bool up)
    {
        var hand = world.CreateNode($"Hand{seat}", table);
        hand.LocalPosition = position;
        hand.LocalEuler = new Vector3(0, 0, turn);
        hand.LocalScale = new Vector3(scale, scale, 1);
        hand.Add(new RowLayout { Spacing = spacing, DepthStep = 0.01f, Glide = 0.12f });
        return new HeartPlayer { name = name, playerHandPos = hand, isRotate = rotate, isUp = up };
    }

    /// <summary>Each seat's plate: the glow of the seat to act, the avatar and the name.</summary>
    private static (Node?[] Glows, Node?[] Avatars) BuildPlates(World world, Node table, Myplayer[] records)
    {
        var glows = new Node?[4];
        var avatars = new Node?[4];
        for (int s = 0; s < 4; s++)
        {
            var plate = world.CreateNode($"SeatPlate{s}", table);
            plate.LocalPosition = Plates[s];
            glows[s] = SeatPlate.TurnGlow(world, plate);
            glows[s]!.SetActive(false);
            var (_, avatar) = SeatPlate.NameAndAvatar(world, plate, s, records[s].name!);
            CharacterDataLoad.BuildSeatAvatar(avatar, records[s]);
            avatars[s] = avatar;
        }
        return (glows, avatars);
    }

    /// <summary>The finished pile's caption, above it: how many of the deal's tricks lie there.</summary>
    private static Label PileLabel(World world, Node table)
    {
        var node = world.CreateNode("FinishedTricksLabel", table);
        node.LocalPosition = FinishPile + new Vector3(0, 1.05f, -0.5f);
        node.Size = new Vector2(2.6f, 0.4f);
        return node.Add(new Label { FontSize = 0.26f, Color = UiKit.Cream, Bold = true });
    }

    /// <summary>The pass arrow in the table's middle, drawn pointing right; the pass direction turns it.</summary>
    private static Node PassArrow(World world, Node table)
    {
        var node = world.CreateNode("PassArrow", table);
        node.LocalPosition = TableCentre + new Vector3(0, 0, 1); // under the deck, which lies here while it is shuffled
        node.Size = new Vector2(2.2f, 2.2f);
        var gold = UiKit.Gold.WithAlpha(220);
        node.Add(new VectorShape
        {
            Shapes =
            [
                VectorPrimitive.Rect(new Vector2(0.33f, 0.5f), new Vector2(0.5f, 0.16f), 0.5f, gold),
                VectorPrimitive.Polygon([new Vector2(0.56f, 0.24f), new Vector2(0.96f, 0.5f), new Vector2(0.56f, 0.76f)], gold),
            ],
        });
        node.SetActive(false);
        return node;
    }
    /// <summary>The card template: face down at the passed-card scale, pressable, tagged as a card.</summary>
    public static Node CardTemplate(World world)
    {
        var node = world.CreateNode("Card");
        node.Tag = HeartsCardInput.CardTag;
        node.LocalScale = new Vector3(DeckSpawner.PassedScale);
        var look = world.CreateNode("Look", node);
        look.Tag = HeartsCardInput.CardTag;
        var sprite = look.Add(new CardSprite { Size = CardSize });
        look.Add(new BoxCollider { Size = CardSize });
        node.Add(new CardDescription { frontImage = sprite, look = look });
        return node;
    }

    /// <summary>The 13 face pictures of a suit, Ace first.</summary>
    private static List<CardFace> Faces(int suit) =>
        Enumerable.Range(1, 13).Select(rank => new CardFace(suit, rank)).ToList();
}
