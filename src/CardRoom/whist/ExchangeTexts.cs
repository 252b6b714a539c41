using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The words of the kitty exchange, worded for whoever exchanges: the person reads what to do
/// ("Select 3 cards to put in the kitty"), and while a computer player or another person exchanges,
/// what that seat is doing ("Emma picks 3 cards to put in the kitty").
/// </summary>
public static class ExchangeTexts
{
    /// <summary>
    /// Whether someone other than the person at this device exchanges: online another seat; alone at
    /// the table a computer seat (every other seat is the person's to play).
    /// </summary>
    public static bool Theirs(GameManager table)
    {
        int seat = table.playersTurn;
        if (!table.messages.Online) return DecidingSeat.IsComputer(seat);
        return seat != Math.Clamp(persistantmanager.instence?.pNoNow ?? 0, 0, 3);
    }

    /// <summary>The exchange decision's question.</summary>
    public static string Question(GameManager table) =>
        Theirs(table) ? SeatName(table.playersTurn) + Text("choseEchangeOther") : Text("choseEchange");

    /// <summary>The notice as exchange mode begins.</summary>
    public static string SelectCards(GameManager table) =>
        Theirs(table) ? SeatName(table.playersTurn) + Text("selectExchangeOther") : Text("selectExchange");
}

/// <summary>Keeps the exchange panel's question worded for the seat that decides.</summary>
public sealed class ExchangeQuestion : Component
{
    public Label? label;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        if (label is not null && GameManager.instence is { } table) label.Text = ExchangeTexts.Question(table);
    }
}
