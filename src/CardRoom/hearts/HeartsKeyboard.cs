using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Hearts;

/// <summary>
/// Keyboard play at the Hearts table: the arrows (and Tab) move a selection along the person's
/// hand, over the cards that may be pressed now (any card not yet picked while picking the three
/// to pass; the playable ones on the person's turn), and Enter presses the selected card as a
/// click would. Enter also goes on from the deal's summary and leaves the final scores. While a
/// dialog is open the keys belong to it. The selection shows as a frame once a key is used and
/// goes when the mouse is pressed.
/// </summary>
public sealed class HeartsKeyboard : Component
{
    /// <summary>The frame drawn round the selected card.</summary>
    public Node? frame;

    /// <summary>
    /// Just in front of its own card and behind the next one (each card of the row lies 0.01 nearer
    /// than the one before): the frame marks the part of the selected card that shows, never the
    /// neighbour lying over it.
    /// </summary>
    public const float FrameDepth = -0.004f;

    public CardDescription? Selected { get; private set; }
    public bool KeyboardInUse { get; private set; }

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        var keys = World.Keyboard;
        if (World.Pointer.PressedThisFrame) KeyboardInUse = false;
        if (HeartsDialogs.Instance?.IsOpen == true) { ShowFrame(); return; }
        var game = HeartGameManager.Instance;
        if (keys.Enter && game?.dealSummary is { IsShown: true } summary) { summary.Continue(); return; }
        if (keys.Enter && game?.scorePanel is { ActiveSelf: true }) { game.BackToMenu(); return; }

        var choices = Choices();
        if (Selected is null || !choices.Contains(Selected)) Selected = Nearest(choices);
        int step = (keys.Right || keys.Down || keys.Tab ? 1 : 0) - (keys.Left || keys.Up ? 1 : 0);
        if (step != 0 || keys.Enter) KeyboardInUse = true;
        if (step != 0 && choices.Count > 0 && Selected is not null)
            Selected = choices[(choices.IndexOf(Selected) + step + choices.Count) % choices.Count];
        if (keys.Enter && Selected is { } card)
        {
            card.Press();
            Selected = Nearest(Choices());
        }
        ShowFrame();
    }

    /// <summary>The person's cards a press would act on now, left to right as they lie in the hand.</summary>
    public List<CardDescription> Choices()
    {
        var deck = DeckSpawner.Instance;
        var game = HeartGameManager.Instance;
        if (deck is null || game is null || deck.players.Count == 0) return [];
        var person = deck.players[0];
        // Cards still on their way into the row come after the ones lying in it.
        var row = person.playerHandPos;
        var inRow = person.playerHand.OrderBy(c => c.Node.Parent == row ? c.Node.SiblingIndex : int.MaxValue);
        if (!game.selection)
            return deck.HandsHaveArrived ? inRow.Where(c => !person.selectedCards.Contains(c)).ToList() : [];
        return deck.awaitingPersonCard ? inRow.Where(c => c.interactable).ToList() : [];
    }

    // Where the last selection was, or the first card when there was none.
    private CardDescription? Nearest(List<CardDescription> choices)
    {
        if (choices.Count == 0) return null;
        if (Selected?.Node.Parent is { } row && choices[0].Node.Parent == row)
        {
            int at = Selected.Node.SiblingIndex;
            return choices.FirstOrDefault(c => c.Node.SiblingIndex >= at) ?? choices[^1];
        }
        return choices[0];
    }

    private void ShowFrame()
    {
        if (frame is null || frame.IsDestroyed) return;
        var look = Selected?.look;
        bool shown = KeyboardInUse && look is not null && HeartsDialogs.Instance?.IsOpen != true;
        if (shown && frame.Parent != look)
        {
            frame.SetParent(look, keepWorldPosition: false);
            frame.LocalPosition = new Vector3(0, 0, FrameDepth);
            frame.LocalEuler = Vector3.Zero;
            frame.LocalScale = Vector3.One;
        }
        if (frame.ActiveSelf != shown) frame.SetActive(shown);
    }

    /// <summary>The selection frame for a card of the given size (card units).</summary>
    public static Node Frame(World world, Node parent, Vector2 cardSize)
    {
        var node = world.CreateNode("KeyboardSelection", parent);
        node.Size = cardSize * 1.06f;
        node.Add(new Picture { Color = Shell.UiKit.Gold, CornerRadius = 0.12f, Outline = 0.12f });
        node.SetActive(false);
        return node;
    }
}
