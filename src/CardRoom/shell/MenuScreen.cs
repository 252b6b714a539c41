using System.Numerics;
using CardRoom.Account;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>The menu screen: the run-long objects, and the way to the two games.</summary>
public static class MenuScreen
{
    public static void Build(World world)
    {
        RunLongObjects.Make(world);
        world.Camera.Position = Vector3.Zero;
        world.Camera.OrthographicSize = 5;
        var felt = world.CreateNode("Background");
        felt.Size = new Vector2(40, 20);
        felt.LocalPosition = new Vector3(0, 0, 100);
        felt.Add(new Picture { Sprite = "felt", Color = UiKit.Felt, CornerRadius = 0 });

        var canvas = UiKit.Canvas(world, "MenuCanvas");
        UiKit.Text(world, canvas, "Title", "CardRoom", new Vector2(0, 170), new Vector2(800, 110), 84, UiKit.Gold, anchor: new Vector2(0.5f, 0));
        UiKit.Button(world, canvas, "WhistButton", "Whist", new Vector2(0, -20), new Vector2(340, 76), () => SinglePlayer(world), translate: false, fontSize: 32);
        UiKit.Button(world, canvas, "HeartsButton", "Hearts", new Vector2(0, 80), new Vector2(340, 76), () => world.LoadScreen(CardRoomApp.HeartsScreen), translate: false, fontSize: 32);
        HideCardsSwitch(world, canvas);
        UiKit.PopupParent(world, canvas);
    }

    /// <summary>The card setting: whether the other seats' cards lie face down at the whist table.</summary>
    private static void HideCardsSwitch(World world, Node canvas)
    {
        UiKit.Text(world, canvas, "HideCardsText", "HideCards", new Vector2(-40, 190), new Vector2(380, 40), 22, translate: true, align: TextAlign.Right);
        var node = world.CreateNode("HideCardsSwitch", canvas);
        node.LocalPosition = new Vector3(200, 190, 0);
        node.Size = new Vector2(64, 32);
        var toggle = node.Add(new Switch { IsOn = persistantmanager.instence?.CardTurn ?? true });
        toggle.ValueChanged += on => { if (persistantmanager.instence is { } app) app.CardTurn = on; };
    }

    /// <summary>Single play: four fresh seat records, seats 1 to 3 played by the computer, the table opens.</summary>
    public static void SinglePlayer(World world)
    {
        var app = persistantmanager.instence;
        if (app is null) return;
        app.players = [new Myplayer("player1"), new Myplayer("player2"), new Myplayer("player3"), new Myplayer("player4")];
        app.multiplayer = false;
        for (int seat = 0; seat < app.ArtificalPlayers.Length; seat++) app.ArtificalPlayers[seat] = seat is >= 1 and <= 3;
        app.NoOfArtificalPlayers = 3;
        world.LoadScreen(CardRoomApp.WhistScreen);
    }
}
