/*
 * Holds the panels and labels that ResultsPanel builds and changes them on request, while
 * ResultsTexts refills the captions every frame. Banner figures are built at scale zero, so a
 * visible banner needs both switchPanels and ShowWin or ShowLose.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The results panel: one of its panels shows at a time — 0 the results table, 1 the win banner,
/// 2 the lose banner, 3 nothing.
/// </summary>
public sealed class Results : Component
{
    public const int Table = 0, WinBanner = 1, LoseBanner = 2, Nothing = 3;
    public const float FigureScale = 2;
    public const double FigureSeconds = 0.5;

    /// <summary>
    /// Slots are filled after the constructor has handed this array to the group.
    /// </summary>
    public readonly Node?[] panels = new Node?[4];
    private readonly PanelGroup group;
    public Label?[] texts = new Label?[4];
    public Label?[] totals = new Label?[4];
    /// <summary>
    /// The table and both banners each add a label, so whichever panel shows carries the text.
    /// </summary>
    public List<Label> points = new();
    public List<Label> gameType = new();
    public Node? win;
    public Node? lose;

    /// <summary>The panel now shown, or -1.</summary>
    public int Shown => group.Shown;

    public Results() => group = new PanelGroup(panels);

    protected internal override void Start()
    {
        // Seat names are written only here, unlike the captions.
        for (int i = 0; i < texts.Length; i++)
            if (texts[i] is { } label) label.Text = SeatName(i);
    }

    public void FillPoints(string str)
    {
        foreach (var label in points) label.Text = str;
    }

    public void FillGameType(string str)
    {
        foreach (var label in gameType) label.Text = str;
    }

    public void ShowWin() => Grow(win, FigureScale);
    public void ShowLose() => Grow(lose, FigureScale);

    public void ResetShow()
    {
        // Back to zero, so the next ShowWin or ShowLose has something to grow from.
        Grow(win, 0);
        Grow(lose, 0);
    }

    public void switchPanels(int x) => group.Show(x);

    private void Grow(Node? figure, float scale)
    {
        if (figure is null || figure.IsDestroyed) return;
        figure.ScaleTo(scale, FigureSeconds, Ease.InBounce);
    }
}
