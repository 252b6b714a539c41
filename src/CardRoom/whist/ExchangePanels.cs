using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The kitty exchange's two panels: the decision (exchange, do not exchange) shown to the seat that
/// may exchange, and the confirmation (done, select again) shown once three cards are selected. Both
/// start hidden; the exchange rules show and hide them. Canvas pixels, y down, from the centre.
/// </summary>
public static class ExchangePanels
{
    private static readonly Vector2 ButtonSize = new(220, 56);

    public static void Build(World world, Node canvas, GameManager table)
    {
        table.deckPanel = DecisionPanel(world, canvas, table);
        table.exchangePanel = ConfirmationPanel(world, canvas, table);
    }

    // Right of the middle like the bidding panels, clear of the kitty.
    private static Node DecisionPanel(World world, Node canvas, GameManager table)
    {
        var panel = UiKit.Panel(world, canvas, "ExchangeDecisionPanel", new Vector2(45, 30), new Vector2(500, 170));
        panel.Add(new PressBlocker());
        var question = UiKit.Text(world, panel, "Question", "", new Vector2(0, -38), new Vector2(460, 64), 22);
        panel.Add(new ExchangeQuestion { label = question });
        Button(world, panel, "ExchangeButton", "Exchange", new Vector2(-118, 42), table.ReadyToexchangeDeckCard, UiKit.ButtonColor);
        Button(world, panel, "NoExchangeButton", "NoExchange", new Vector2(118, 42), table.DontWantToExchange, UiKit.ButtonSecondary);
        if (canvas.Find("BiddingPanels")?.Get<DecidingSeat>() is { } deciding)
        {
            deciding.panels.Add(panel);
            deciding.captions.Add(BiddingPanels.SeatCaption(world, panel, panel.Size));
        }
        panel.SetActive(false);
        return panel;
    }

    // Above the local hand, clear of the raised cards it confirms.
    private static Node ConfirmationPanel(World world, Node canvas, GameManager table)
    {
        var panel = UiKit.Panel(world, canvas, "ExchangeConfirmPanel", new Vector2(0, 105), new Vector2(520, 84));
        panel.Add(new PressBlocker());
        Button(world, panel, "ConfirmButton", "Confirm", new Vector2(-125, 0), table.SelectionExchangeDone, UiKit.ButtonColor);
        Button(world, panel, "SelectAgainButton", "SelectAgain", new Vector2(125, 0), table.SelectionExchangeAgain, UiKit.ButtonSecondary);
        panel.SetActive(false);
        return panel;
    }

    private static void Button(World world, Node panel, string name, string caption, Vector2 at, Action act, Rgba color) =>
        UiKit.Button(world, panel, name, caption, at, ButtonSize, BiddingPanels.WithSound(act), translate: true, color, fontSize: 24);
}
