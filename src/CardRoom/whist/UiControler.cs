using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;

namespace CardRoom.Whist;

/// <summary>
/// The table screen's displays: the views — 0 play, 1 bidding, 2 results, 3 plain — of which one
/// shows at a time and which follow the table phase, the partner and trump labels and the trick
/// counters rebuilt every frame (so they follow a change of language at once), the results screen
/// after a deal, and the screen's small panels (see UiControler.Panels). It only reads the game.
/// </summary>
public sealed partial class UiControler : Component
{
    /// <summary>Places on the table for the details; the kitty lies at place 1 during play. Set with the table screen.</summary>
    public Vector3[] detailsPositions = [];

    public const int PlayView = 0, BiddingView = 1, ResultsView = 2, PlainView = 3;
    public const double ResultShowSeconds = 10, ResultsPanelSeconds = 5, NotificationShrinkSeconds = 0.1;

    public static UiControler? instence => World.Controller<UiControler>();

    public Node? notfication;
    public readonly Node?[] panels = new Node?[4];
    private readonly PanelGroup views;
    public Label? partnerAce;
    public Label? trump;
    /// <summary>The bid that stands for the deal ("11 Sans"), and the bid winner where no trump label names it.</summary>
    public Label? contract;
    public int[] tempPlayerNumbers = new int[4];
    public bool detailsIsOn;
    public Node? detailsObject;
    public Label?[] detailsText = new Label?[4];
    public Node? ExitPanel;
    public Node? Rules;
    public Node? Language;
    public Results? result;
    public Node?[] rules = new Node?[2];

    /// <summary>The view now shown, or -1.</summary>
    public int Shown => views.Shown;

    public UiControler() => views = new PanelGroup(panels);

    protected internal override bool WantsUpdate => true;

    protected internal override void Awake() => World.Registry.Claim(this);

    protected internal override void Start()
    {
        trump?.Node.Parent?.SetActive(false);
        switchPanels(PlainView);
        if (notfication is not null)
            notfication.ScaleTo(0, NotificationShrinkSeconds);
        detailsIsOn = false;
        // The panels start shrunk to nothing but switched on, so their texts translate themselves once;
        // then the closed ones are switched off like any panel that has been closed.
        After(PanelSeconds, SwitchOffClosedPanels);
        int seat = persistantmanager.instence?.pNoNow ?? 0;
        seat = Bidding.IsSeat(seat) ? seat : 0;
        for (int k = 0; k < tempPlayerNumbers.Length; k++)
        {
            tempPlayerNumbers[k] = seat;
            seat = Bidding.StepUp(seat);
        }
    }

    protected internal override void Update(float deltaTime)
    {
        var table = GameManager.instence;
        if (table is not null)
        {
            ShowContract(table);
            ShowPartner(table);
            ShowTrump(table);
            FollowPhase(table.state);
        }
        ShowTricks();
        if (World.Keyboard.Escape) EscapePressed();
    }

    public void switchPanels(int x) => views.Show(x);

    // Bidding and choosing show the bidding view, play and the exchange the play view; while the
    // table animates (dealing, a trick being taken, the results) the last view stays.
    private void FollowPhase(GameManager.State state)
    {
        int view = state switch
        {
            GameManager.State.Biding or GameManager.State.Selection => BiddingView,
            GameManager.State.PLayable or GameManager.State.Waititng => PlayView,
            _ => Shown,
        };
        if (view != Shown) switchPanels(view);
    }

    /// <summary>The results screen after a deal: the results view for 10 s, then the plain view.</summary>
    public IEnumerator<Wait?> WaitForResultShow()
    {
        if (GameManager.instence is { } table) table.state = GameManager.State.Animation;
        switchPanels(ResultsView);
        // A view set meanwhile is left alone when the results' time is up.
        int mine = views.Switches;
        yield return Wait.For(ResultShowSeconds);
        if (views.Switches == mine) switchPanels(PlainView);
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
