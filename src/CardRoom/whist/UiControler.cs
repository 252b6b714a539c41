using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// The table screen's views — 0 play, 1 bidding, 2 results, 3 plain — of which one shows at a time,
/// and the results screen after a deal. (The status texts of the table come with the table screen's
/// own displays.)
/// </summary>
public sealed partial class UiControler : Component
{
    public const int PlayView = 0, BiddingView = 1, ResultsView = 2, PlainView = 3;
    public const double ResultShowSeconds = 10, ResultsPanelSeconds = 5;

    public static UiControler? instence => World.CurrentOrNull?.Registry.Get<UiControler>();

    public Node?[] panels = new Node?[4];
    public Results? result;

    /// <summary>The view now shown, or -1.</summary>
    public int Shown { get; private set; } = -1;

    // Counts view switches, so a results screen whose time is up leaves alone a view set after it.
    private int switches;

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Start() => switchPanels(PlainView);

    public void switchPanels(int x)
    {
        switches++;
        Shown = x >= 0 && x < panels.Length ? x : -1;
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == x);
    }

    /// <summary>The results screen after a deal: the results view for 10 s, then the plain view.</summary>
    public IEnumerator<Wait?> WaitForResultShow()
    {
        if (GameManager.instence is { } table) table.state = GameManager.State.Animation;
        switchPanels(ResultsView);
        int mine = switches;
        yield return Wait.For(ResultShowSeconds);
        if (switches == mine) switchPanels(PlainView);
    }

    /// <summary>Shows the results table on its own; 5 s later it goes again.</summary>
    public void showResults()
    {
        if (result is null) return;
        result.Node.SetActive(true);
        result.switchPanels(Results.Table);
        After(ResultsPanelSeconds, EndResults);
    }

    public void EndResults()
    {
        if (result is null) return;
        result.switchPanels(Results.Nothing);
        result.Node.SetActive(false);
    }

    public void TurnOffResults() => switchPanels(PlainView);
}
