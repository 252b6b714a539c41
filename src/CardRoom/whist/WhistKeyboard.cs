using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Input;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// Keyboard play at the whist table. On the person's turn in play the arrows move the selection
/// along their hand over the cards that may be played (raised as a tap would) and Enter plays the
/// selected card; in the kitty exchange Enter picks or drops the selected card. Tab moves a gold
/// frame over the buttons of the panel that shows (an open dialog first, else the bidding, contract,
/// exchange or results panel) and Enter presses the framed one, as a click would; with no hand to
/// play from, the arrows move the frame too. S opens or closes the score sheet, the space bar held
/// shows the last trick, Escape opens or closes the exit question (the table's own key).
/// </summary>
public sealed class WhistKeyboard : Component
{
    /// <summary>The frame round the focused button.</summary>
    public Node? frame;
    /// <summary>Where the panel buttons are looked for when no dialog is open.</summary>
    public List<Node> panels = new();

    public Button? Focused { get; private set; }
    public Card? Selected { get; private set; }

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        var keys = World.Keyboard;
        var table = GameManager.instence;
        var ui = UiControler.instence;
        if (table is null || ui is null) return;
        if (keys.Typed.Any(c => c is 's' or 'S')) ui.ToggleScoreSheet();

        int step = (keys.Right || keys.Down ? 1 : 0) - (keys.Left || keys.Up ? 1 : 0);
        // The buttons and cards are looked for only while a key asks for them or the focus or
        // selection they hold must still be there: most frames nobody touches the keyboard.
        bool asked = keys.Tab || keys.Enter || step != 0;
        var buttons = asked || Focused is not null ? Buttons(ui) : [];
        if (Focused is not null && !buttons.Contains(Focused)) Focused = null;
        var hand = ui.DialogOpen || !(asked || Selected is not null) ? [] : HandChoices(table);
        if (Selected is not null && !hand.Contains(Selected)) Selected = null;

        if (keys.Tab && buttons.Count > 0) Focused = Next(buttons, Focused, 1);
        if (step != 0 && hand.Count > 0) Select(table, Next(hand, Selected, step));
        else if (step != 0 && buttons.Count > 0) Focused = Next(buttons, Focused, step);

        if (keys.Enter)
        {
            if (Focused is { } button) { button.Press(); Focused = null; }
            else if (Selected is { } card) Act(table, card);
            else if (buttons.Count > 0) Focused = buttons[0];
        }
        ShowFrame();
    }

    private static int LocalSeat => Math.Clamp(persistantmanager.instence?.pNoNow ?? 0, 0, 3);

    /// <summary>The person's cards the arrows move over now, left to right as they lie.</summary>
    public static List<Card> HandChoices(GameManager table)
    {
        if (table.state != GameManager.State.PLayable || !PersonTurn.PersonToAct(table)) return [];
        if (table.HandOf(LocalSeat) is not { } hand) return [];
        var cards = hand.Children.Select(n => n.Get<CardHolder>()?.card).OfType<Card>();
        return table.exchangAbleReady ? cards.ToList() : cards.Where(c => PersonTurn.Playable(table, c)).ToList();
    }

    /// <summary>The buttons Tab and Enter work now: the open dialog's, else those of the panels that show.</summary>
    public List<Button> Buttons(UiControler ui)
    {
        IEnumerable<Node> scopes = ui.DialogOpen ? OpenDialog(ui) : panels.Where(p => p.ActiveInHierarchy);
        return scopes.SelectMany(s => s.Descendants().Prepend(s))
            .Where(n => n.ActiveInHierarchy)
            .Select(n => n.Get<Button>()).OfType<Button>()
            .Where(b => b.AcceptsInput).Distinct().ToList();
    }

    private static IEnumerable<Node> OpenDialog(UiControler ui) =>
        new[] { ui.ExitPanel, ui.Rules, ui.Language, ui.ScoreSheetPanel }.OfType<Node>().Where(d => d.ActiveSelf && d.LocalScale.X > 0.5f).Take(1);

    private static T Next<T>(List<T> items, T? current, int step) where T : class
    {
        int at = current is null ? (step > 0 ? -1 : 0) : items.IndexOf(current);
        return items[((at + step) % items.Count + items.Count) % items.Count];
    }

    // The selection is made as a tap on the card would make it: the rules of which card may be raised apply.
    private void Select(GameManager table, Card card)
    {
        Selected = card;
        if (!table.exchangAbleReady) InOuts.instence?.interProcessForSelect(new Hit(card.cardObject, card.cardObject.Position));
    }

    private void Act(GameManager table, Card card)
    {
        if (table.exchangAbleReady)
        {
            InOuts.instence?.interProcessForSelect(new Hit(card.cardObject, card.cardObject.Position));
            return;
        }
        if (table.selectedCard != card) Select(table, card);
        InOuts.instence?.PlayCardMultiplayerToo();
        Selected = null;
    }

    private void ShowFrame()
    {
        if (frame is null || frame.IsDestroyed) return;
        bool shown = Focused is not null;
        if (shown)
        {
            var target = Focused!.Node;
            if (frame.Parent != target)
            {
                frame.SetParent(target, keepWorldPosition: false);
                frame.LocalPosition = Vector3.Zero;
                frame.LocalScale = Vector3.One;
            }
            frame.Size = target.Size + new Vector2(10, 10);
        }
        if (frame.ActiveSelf != shown) frame.SetActive(shown);
    }

    /// <summary>The focus frame, made once for the canvas.</summary>
    public static Node Frame(World world, Node canvas)
    {
        var node = world.CreateNode("KeyboardFocus", canvas);
        node.Add(new Picture { Color = UiKit.Gold, CornerRadius = 0.3f, Outline = 3 });
        node.SetActive(false);
        return node;
    }
}
