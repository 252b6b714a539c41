using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Input;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The whist table screen: the felt, the 55 card objects, the containers and seat places, and the
/// table's controllers. The one place where the table's layout and setup numbers live.
/// World units: the camera shows 10 units from bottom to top; screen slot 0 is the bottom.
/// </summary>
public static class WhistTableScreen
{
    // Screen slots: bottom (the local seat), left, top, right — seats go round clockwise.
    private static readonly GameManager.Slot[] Slots =
    [
        new(new Vector3(0, -3.75f, 0), 1f),
        new(new Vector3(-7.35f, 0.1f, 0), 0.62f),
        new(new Vector3(0, 3.8f, 0), 0.62f),
        new(new Vector3(7.35f, 0.1f, 0), 0.62f),
    ];

    private static readonly Vector3[] PlaySpots = [new(0, -0.95f, -2), new(-1.55f, 0.4f, -2), new(0, 1.75f, -2), new(1.55f, 0.4f, -2)];
    // Each seat's won tricks lie by its own seat panel, clear of the trick counters beside the avatars.
    private static readonly Vector3[] TrickPiles = [new(-7.1f, -3.5f, -0.5f), new(-5.4f, 2.7f, -0.5f), new(4.6f, 2.9f, -0.5f), new(5.7f, -2.4f, -0.5f)];
    private static readonly Vector3[] SeatPanels = [new(-5.3f, -3.55f, -1), new(-7.35f, 3.45f, -1), new(3.3f, 3.75f, -1), new(7.35f, -3.1f, -1)];
    private static readonly Vector3 KittyHome = new(-4.6f, 1.1f, -0.5f);
    private static readonly Vector2 NoticesAt = new(-60, 146);
    private const float NoticeScale = 0.84f;

    /// <summary>The jokers' numbers: above every suit card, so the last joker beats the others when jokers are trump.</summary>
    public static readonly int[] JokerNumbers = Rules.WhistGame.JokerNumbers;

    /// <summary>The contract tables: the room's referee scores by the same ones, so they live with the
    /// table's shared setup.</summary>
    public static readonly Strong.ContractTables ContractTables = Contract.TableSetup.ContractTables;

    /// <summary>Card sprite size at the card scale of 150: 1.1 × 1.54 world units.</summary>
    public static readonly Vector2 CardSize = new(1.1f / GameManager.CardScale, 1.54f / GameManager.CardScale);

    public static void Build(World world)
    {
        world.Camera.Position = Vector3.Zero;
        world.Camera.OrthographicSize = 5;

        var table = world.CreateNode("Table");
        // The table is 16:9: its full width (8.89 = 5 × 16/9 each side of the centre) and its 10
        // units of height show on every screen. Narrower screens show the felt to spare above and
        // below the table, wider ones at the sides.
        table.Add(new CameraResponsive
        {
            maintainWidth = true,
            defaultWidth = 5 * 16f / 9f,
            defaulthieght = 5,
        });
        var felt = world.CreateNode("Felt", table);
        felt.Size = new Vector2(40, 20);
        felt.LocalPosition = new Vector3(0, 0, 100);
        felt.Add(new Picture { Sprite = "felt", Color = UiKit.Felt, CornerRadius = 0 });

        var manager = table.Add(new GameManager());
        manager.playerPosition = Slots;

        var deckNode = world.CreateNode("StartingDeck", table);
        var objects = deckNode.Add(new CardObjects());
        MakeCards(world, deckNode, objects);
        manager.startingDeck = deckNode;

        for (int i = 0; i < 4; i++)
        {
            var hand = world.CreateNode($"Hand{i}", table);
            hand.LocalPosition = Slots[i].Position;
            hand.Add(HandRow(spacing: 0.55f));
            manager.players[i] = hand;

            var spot = world.CreateNode($"PlaySpot{i}", table);
            spot.LocalPosition = PlaySpots[i];
            spot.Euler = new Vector3(0, 180, 0); // played cards lie face up
            manager.trickPositions[i] = spot;

            var pile = world.CreateNode($"TrickPile{i}", table);
            pile.LocalPosition = TrickPiles[i];
            pile.LocalScale = new Vector3(0.45f, 0.45f, 1);
            pile.Euler = new Vector3(0, 0, i % 2 == 0 ? 90 : 0);
            // Won tricks stack with a small offset, so the pile shows how many it holds.
            pile.Add(new RowLayout { Spacing = 0.04f, StepUp = 0.02f, DepthStep = 0.01f, Glide = 0.08f });
            manager.tricks[i] = pile;

            manager.playersCanvas[i] = SeatPanel(world, table, i);
        }

        var kitty = world.CreateNode("Kitty", table);
        kitty.LocalPosition = KittyHome;
        kitty.LocalScale = new Vector3(0.7f, 0.7f, 1);
        kitty.Add(HandRow(spacing: 0.9f));
        manager.sepereteDeck = kitty;
        manager.sepereteDeckPosition = KittyHome;

        var trickZone = world.CreateNode("TrickZone", table);
        manager.trick = trickZone;

        table.Add(new Bidding());
        var scoring = table.Add(new Scoring());
        scoring.SetContractTables(ContractTables.BasePoints, ContractTables.ExtraTricks, ContractTables.NotEnoughTricks, ContractTables.ModeRow);
        table.Add(new ScoreSheet());
        table.Add(new LastTrick());
        table.Add(new OpenHands());
        table.Add(new Artificalplayers { speed = ComputerTick(world) });
        table.Add(new Strong.StrongPlayer());
        table.Add(new InOuts());
        var info = table.Add(new UpdatePlayerInfo());
        for (int k = 0; k < 4; k++)
        {
            (info.names[k], info.characterParents[k]) = SeatPlate.NameAndAvatar(world, manager.playersCanvas[k], k);
        }
        SeatMarks.Build(world, manager.playersCanvas);
        table.Add(new SeatMarks());
        UiDesign.Decorate(table, felt.Get<Picture>()!, info.characterParents);
        if (persistantmanager.instence is { } app) info.ShowSeats(Math.Clamp(app.pNoNow, 0, 3), app.players);

        var canvas = UiKit.Canvas(world, "TableCanvas");
        // The table's panels, each built by the part of the rules it belongs to (one line each):
        // -- panels --
        var ui = TableScreenPanels.Build(world, canvas, table);
        ui.detailsPositions = [KittyHome, KittyHome]; // during play the kitty stays aside, where it was dealt
        var contractChoices = table.Add(new selectionTP());
        table.Add(new AcePreselect());
        BiddingPanels.Build(world, canvas, table.Get<Bidding>()!, contractChoices);
        ExchangePanels.Build(world, canvas, manager);
        ResultsPanel.Build(world, canvas, scoring);
        Online.ConnectionPanel.Build(world, canvas, manager);
        // Notices a little smaller and left of the middle, under the top hand: clear of the top seat's
        // avatar and name at its right.
        var notices = UiKit.PopupParent(world, canvas);
        notices.LocalPosition = new Vector3(NoticesAt, 0);
        notices.LocalScale = new Vector3(NoticeScale, NoticeScale, 1);
        canvas.Add(new WhistKeyboard
        {
            frame = WhistKeyboard.Frame(world, canvas),
            panels = [canvas.Find("BiddingPanels")!, manager.deckPanel!, manager.exchangePanel!, canvas.Find("ResultsPanel")!],
        });
        TableScreenPanels.DrawingOrder(canvas);
    }

    /// <summary>The computer players' tick: 1 s, stretched by the person's speed setting in single play.
    /// Online the room keeps the one pace, whichever device plays the computer seats.</summary>
    public static double ComputerTick(World world) =>
        world.Rooms.InRoom ? 1 : ComputerPlayerSettings.ThinkingFactor(ComputerPlayerSettings.GetSpeed(world.Store));

    /// <summary>
    /// A hand's row: cards fanned in child order, the first on the viewer's left, squeezed to 7 units
    /// at most; they glide into place, and a raised (selected) card stands out.
    /// </summary>
    private static RowLayout HandRow(float spacing) => new()
    {
        Spacing = spacing,
        MaxLength = 7,
        DepthStep = 0.01f,
        Glide = 0.08f,
        Raise = 0.35f,
        Raised = card => card.LocalScale.X > GameManager.CardScale + 1,
    };

    private static void MakeCards(World world, Node deckNode, CardObjects objects)
    {
        for (int i = 0; i < Deck.Size; i++)
        {
            var node = world.CreateNode($"Card{i}", deckNode);
            node.Tag = "Card";
            node.LocalScale = new Vector3(GameManager.CardScale, GameManager.CardScale, 1);
            bool joker = i >= 52;
            var holder = node.Add(new CardHolder { index = i });
            holder.card.cardObject = node;
            holder.card.type = joker ? Deck.CardType.Joker : (Deck.CardType)(i % 4);
            holder.card.cardNumber = joker ? JokerNumbers[i - 52] : i / 4;
            // Rank group 0 are the aces, groups 1..12 the ranks 2 to king.
            node.Add(new CardSprite { Suit = joker ? 4 : i % 4, Rank = joker ? i - 52 : i / 4 + 1, Size = CardSize });
            node.Add(new BoxCollider { Size = CardSize });
            node.LocalPosition = new Vector3(0, 0, joker ? 85.3f + 0.1f * (i - 52) : 80.1f + 0.1f * i);
            objects.cards.Add(node);
        }
    }

    /// <summary>A seat's panel; its children by index are the rules' markers (see GameManager).</summary>
    private static Node SeatPanel(World world, Node table, int slot)
    {
        var panel = world.CreateNode($"SeatPanel{slot}", table);
        panel.LocalPosition = SeatPanels[slot];
        Marker(world, panel, "FirstMarker", new Vector3(0.62f, 0.5f, 0), 0.22f, UiKit.Cream, "circle");
        SeatPlate.TurnGlow(world, panel);
        Marker(world, panel, "Spare", Vector3.Zero, 0.1f, Rgba.Clear, "");
        var passed = Marker(world, panel, "PassedSign", new Vector3(0.62f, 0.55f, -0.05f), 0.5f, new Rgba(150, 40, 40), "circle");
        SignText(world, passed, "Pass");
        var noTrick = Marker(world, panel, "NoTrickSign", new Vector3(-0.62f, 0.55f, -0.05f), 0.5f, new Rgba(40, 70, 150), "circle");
        SignText(world, noTrick, "0");
        var ring = Marker(world, panel, "TurnRing", new Vector3(0, 0.12f, 0), 1.1f, UiKit.Gold, "ring");
        ring.Get<Picture>()!.Fill = FillKind.Radial;
        foreach (int hidden in new[] { GameManager.FirstMarker, GameManager.TurnMarker, GameManager.PassedSign, GameManager.NoTrickSign })
            panel.GetChild(hidden).SetActive(false);
        return panel;
    }

    private static Node Marker(World world, Node panel, string name, Vector3 at, float size, Rgba color, string sprite) =>
        SeatPlate.Marker(world, panel, name, at, size, color, sprite);

    private static void SignText(World world, Node sign, string text)
    {
        var node = world.CreateNode("Text", sign);
        node.Size = sign.Size;
        node.LocalPosition = new Vector3(0, 0, -0.01f);
        node.Add(new Label { Text = text, FontSize = 0.2f, Color = UiKit.Cream, Bold = true });
    }
}
