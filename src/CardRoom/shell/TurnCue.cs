using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The tables' "your turn" cue: a gold word on a dark pill above the person's hand, shown while the
/// table waits for the person, and a short ping as their turn begins. Which moments are the
/// person's turn is the table's to say. Where the table has a turn clock, the pill counts the
/// seconds left; the last few show in red and a short warning sounds as they begin.
/// </summary>
public sealed class TurnCue : Component
{
    public const string Sound = "yourturn";
    public const string WarningSound = "clockwarning";
    /// <summary>From this many seconds left the count shows in red, with the warning as it starts.</summary>
    public const int WarningSeconds = 5;
    public static readonly Rgba WarningColor = new(255, 112, 96);
    private static readonly Rgba PillColor = new(18, 30, 26, 225), WarningPillColor = new(96, 22, 20, 235);

    /// <summary>The pill's word; its parent is the pill that shows and hides.</summary>
    public Label? label;
    /// <summary>Whether the table now waits for the person.</summary>
    public Func<bool> personToAct = () => false;
    /// <summary>The seconds left of the person's turn, or null where the table has no clock.</summary>
    public Func<float?> secondsLeft = () => null;

    private bool shown;
    private bool warned;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => Refresh(ping: false);

    protected internal override void Update(float deltaTime) => Refresh(ping: true);

    private void Refresh(bool ping)
    {
        bool mine = personToAct();
        if (mine && !shown && ping) World.Sound.Play(Sound);
        if (!mine || !shown) warned = false;
        shown = mine;
        int? left = mine && secondsLeft() is { } s ? (int)MathF.Ceiling(Math.Max(0, s)) : null;
        bool warning = left is <= WarningSeconds;
        if (warning && !warned && ping) World.Sound.Play(WarningSound);
        warned |= warning;
        if (label is null) return;
        var pill = label.Node.Parent ?? label.Node;
        if (pill.ActiveSelf != mine) pill.SetActive(mine);
        if (!mine) return;
        string word = Languages.instence?.GetText("YourTurn") ?? "";
        label.Text = left is { } n ? $"{word}  {n}" : word;
        label.Color = warning ? WarningColor : UiKit.Gold;
        if (pill.Get<Picture>() is { } back) back.Color = warning ? WarningPillColor : PillColor;
    }

    /// <summary>A text on a dark pill that shows and hides with it, hidden at first; anchored to the bottom of its parent.</summary>
    public static Label Pill(World world, Node parent, string name, float aboveBottom, Vector2 size)
    {
        var pill = UiKit.Panel(world, parent, name, new Vector2(0, aboveBottom), size, PillColor, new Vector2(0.5f, 1));
        pill.Get<Picture>()!.CornerRadius = 0.5f;
        var label = UiKit.Text(world, pill, "Text", "", Vector2.Zero, size, 24, UiKit.Gold);
        label.Bold = true;
        pill.SetActive(false);
        return label;
    }
}
