namespace CardRoom.Platform.Widgets;

/// <summary>
/// A group of panels of which one at most is shown, switched by index. It works over its owner's own
/// list of panels (an array the screen's builder fills), so the owner keeps its panels by index.
/// </summary>
public sealed class PanelGroup
{
    private readonly IReadOnlyList<Node?> panels;

    public PanelGroup(IReadOnlyList<Node?> panels) => this.panels = panels;

    public IReadOnlyList<Node?> Panels => panels;

    /// <summary>The panel shown, or -1 when none is.</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>How many times the group was switched: a timed step can tell whether a switch came after it.</summary>
    public int Switches { get; private set; }

    /// <summary>Shows panel index and hides the others; an index outside the group hides them all.</summary>
    public void Show(int index)
    {
        Switches++;
        Shown = index >= 0 && index < panels.Count ? index : -1;
        for (int i = 0; i < panels.Count; i++) panels[i]?.SetActive(i == Shown);
    }
}
