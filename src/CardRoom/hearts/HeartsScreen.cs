using System.Numerics;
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
    public static readonly Vector3 FinishPile = new(7.3f, -3.5f, 0);

    /// <summary>The computer players' names; the person plays under their nickname.</summary>
    private static readonly string[] ComputerNames = { "Emma", "Noah", "Ida" };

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

        var seats = BuildSeats(world, table);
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
            tableUnit = 0.005f,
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
        };
        world.CreateNode("HeartGameManager", table).Add(game);
    }

    /// <summary>The game record: made with every Hearts screen, kept only the first time (it then outlives screens).</summary>
    private static void BuildGameRecord(World world)
    {
        world.CreateNode("GameDetail").Add(new GameDetail());
    }

    /// <summary>Seat 0 at the bottom, then clockwise: seat 1 on the left, seat 2 at the top, seat 3 on the right.</summary>
    private static List<HeartPlayer> BuildSeats(World world, Node table)
    {
        string person = world.Store.GetString("PlayerNickName", "");
        if (string.IsNullOrWhiteSpace(person)) person = "You";
        return new List<HeartPlayer>
        {
            Seat(world, table, 0, person, new Vector3(0, -3.75f, 0), 0, spacing: 0.85f, rotate: false, up: false),
            // Rows run along the container's x axis: the left one turned down, the right one turned up,
            // so each hand grows in the direction its cards fly in from.
            Seat(world, table, 1, ComputerNames[0], new Vector3(-7.4f, 0.1f, 0), -90, spacing: 0.32f, rotate: true, up: true),
            Seat(world, table, 2, ComputerNames[1], new Vector3(0, 3.95f, 0), 0, spacing: 0.32f, rotate: false, up: false),
            Seat(world, table, 3, ComputerNames[2], new Vector3(7.4f, 0.1f, 0), 90, spacing: 0.32f, rotate: true, up: false),
        };
    }

    private static HeartPlayer Seat(World world, Node table, int seat, string name, Vector3 position, float turn, float spacing, bool rotate, bool up)
    {
        var hand = world.CreateNode($"Hand{seat}", table);
        hand.LocalPosition = position;
        hand.LocalEuler = new Vector3(0, 0, turn);
        hand.Add(new RowLayout { Spacing = spacing, DepthStep = 0.01f, Glide = 0.12f });
        if (seat > 0) NameTag(world, table, seat, name, position);
        return new HeartPlayer { name = name, playerHandPos = hand, isRotate = rotate, isUp = up };
    }

    /// <summary>A computer player's name beside its hand: left of the top hand, below the left one (the score strip is above it), above the right one.</summary>
    private static void NameTag(World world, Node table, int seat, string name, Vector3 hand)
    {
        var tag = world.CreateNode($"Name{seat}", table);
        tag.Size = new Vector2(2.4f, 0.4f);
        tag.LocalPosition = hand + seat switch
        {
            1 => new Vector3(0, -2.65f, 0),
            2 => new Vector3(-3.6f, 0, 0),
            _ => new Vector3(0, 2.65f, 0),
        };
        tag.Add(new Label { Text = name, FontSize = 0.3f, Color = UiKit.Cream, Bold = true, Align = seat == 2 ? TextAlign.Right : TextAlign.Center });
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
