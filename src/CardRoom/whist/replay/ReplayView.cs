using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;
using CardRoom.Shell;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Shell.TableTexts;

namespace CardRoom.Whist;

/// <summary>
/// The replay of a kept game: the table as it stood at the cursor's step, all four hands face up,
/// the bids and the contract, the trick in play, the score sheet, and the review's marks on the
/// costly cards. It decides nothing: every picture comes from the cursor's states and the review.
/// The arrows step (left and right by card, bid or choice; up and down by trick), as do the buttons.
/// </summary>
public sealed class ReplayView : Component
{
    // The nodes the screen's builder made; Show fills them from a state.
    public Node? table;
    public Node?[] hands = new Node?[4];
    public Node?[] trickSpots = new Node?[4];
    public Node? kitty;
    public Node? aside;
    public Node?[] cards = new Node?[TrickRules.Cards];
    public Node?[] costMarks = new Node?[TrickRules.Cards];
    public Label?[] names = new Label?[4];
    public Label?[] seatLines = new Label?[4];
    public Label? title, step, contract, trump, partner;
    public Label? reviewTitle, reviewStatus, reviewNote;
    public Label?[] reviewLines = [];
    public Node? reviewProgress;
    /// <summary>The progress bar's filled part, grown from the left of its track.</summary>
    public Node? reviewBar;
    public Button?[] reviewButtons = [];
    public Node? refusedPanel;
    public Label? refusedText;
    public ScoreSheetView? sheet;

    public ReplayCursor? Cursor { get; private set; }
    public string? Refusal { get; private set; }
    public ReplayReview? Review { get; private set; }

    private string[] seatNames = ["", "", "", ""];
    private readonly Dictionary<(int Deal, int Card), ReviewedCard> reviewed = new();
    private readonly List<int> costlySteps = new();
    private object? shownFrom;

    /// <summary>Heard when the person leaves the replay (Escape or Back).</summary>
    public Action? back;

    protected internal override bool WantsUpdate => true;

    /// <summary>Opens a kept game: the replay and its review, or, for a record that does not replay, only its reason.</summary>
    public void Open(GameRecord? record, string? unreadable)
    {
        Close();
        Refusal = unreadable;
        if (record is not null)
        {
            Cursor = ReplayCursor.Open(record, WhistTableScreen.ContractTables, out string? refusal);
            Refusal = Cursor is null ? refusal ?? "the record cannot be replayed" : null;
        }
        if (Cursor is { } cursor)
        {
            seatNames = Enumerable.Range(0, 4).Select(s => s < cursor.Record.Seats.Count ? cursor.Record.Seats[s]?.Name ?? "" : "").ToArray();
            Review = ReplayReview.Start(World, cursor.Record, cursor.Record.Deals.Count);
            Review.Changed += TakeReview;
        }
        else World.Log.Info($"replay refused: {Refusal}");
        shownFrom = null;
        Refresh();
    }

    /// <summary>Stops the review of the game shown, if it is still being worked out.</summary>
    public void Close()
    {
        if (Review is { } review) { review.Changed -= TakeReview; review.Cancel(); }
        Review = null;
        Cursor = null;
        reviewed.Clear();
        costlySteps.Clear();
    }

    protected internal override void OnDestroy() => Close();

    protected internal override void Update(float deltaTime)
    {
        var keys = World.Keyboard;
        if (keys.Escape) { back?.Invoke(); return; }
        if (keys.Right) CardOn();
        if (keys.Left) CardBack();
        if (keys.Down) TrickOn();
        if (keys.Up) TrickBack();
        Refresh();
    }

    // The steps the buttons and keys take: by decision (a card in play, a bid or a choice before it), by trick, by deal.
    public void CardOn() => Cursor?.Forward();
    public void CardBack() => Cursor?.Back();
    public void TrickOn() => Cursor?.NextTrick();
    public void TrickBack() => Cursor?.PreviousTrick();

    public void DealOn()
    {
        if (Cursor is not { } c) return;
        int deal = c.Current.Deal;
        for (int i = c.Index + 1; i < c.Count; i++)
            if (c.At(i).Deal > deal) { c.MoveTo(i); return; }
        c.MoveTo(c.Count - 1);
    }

    public void DealBack()
    {
        if (Cursor is not { } c) return;
        // To the deal's first step; from there, to the previous deal's.
        int deal = c.Current.Deal, first = FirstOf(c, deal);
        c.MoveTo(first < c.Index ? first : FirstOf(c, Math.Max(0, deal - 1)));
    }

    private static int FirstOf(ReplayCursor c, int deal)
    {
        for (int i = 0; i < c.Count; i++)
            if (c.At(i).Deal == deal) return i;
        return 0;
    }

    /// <summary>Goes to a costly card of the review (the k-th listed for the deal shown), just before it is played.</summary>
    public void ShowCostly(int k)
    {
        if (Cursor is { } c && k >= 0 && k < costlySteps.Count) c.MoveTo(costlySteps[k] - 1);
    }

    private void TakeReview()
    {
        reviewed.Clear();
        foreach (var deal in Review?.Deals ?? [])
            foreach (var card in deal.Cards)
                reviewed[(card.Deal, card.Played)] = card;
        shownFrom = null;
    }

    public void Refresh()
    {
        bool refused = Cursor is null;
        if (refusedPanel is not null && refusedPanel.ActiveSelf != refused) refusedPanel.SetActive(refused);
        if (table is not null && table.ActiveSelf == refused) table.SetActive(!refused);
        if (refused)
        {
            if (refusedText is not null) refusedText.Text = Text("replayRefused") + (Refusal ?? "");
            return;
        }
        var cursor = Cursor!;
        if (title is not null) title.Text = Text("ReplayGame") + " · " + ReplayTexts.Date(cursor.Record.Date);
        var from = (cursor.Index, Review?.DealsDone, Review?.Deals.Count, Review?.Finished, persistantmanager.instence?.lang);
        if (from.Equals(shownFrom)) return;
        shownFrom = from;
        Show(cursor, cursor.Current);
    }

    private void Show(ReplayCursor cursor, TableState state)
    {
        var record = cursor.Record;
        int deal = Math.Clamp(state.Deal, 0, Math.Max(0, record.Deals.Count - 1));
        bool trickDone = state.Trick.Length == 0 && state.Last?.Do == "play" && state.LastTrick.Length == 4;
        var numbers = Numbers(state.Mode);
        var next = cursor.Index < record.Decisions.Count ? record.Decisions[cursor.Index] : null;
        var nextCard = next is { Do: "play", Card: { } c } ? Judged(next.Deal, c) : null;

        foreach (var node in cards) if (node is not null) Place(node, aside, 0);
        for (int s = 0; s < 4; s++)
        {
            int i = 0;
            foreach (int card in WhistGame.HandOrder(state.Hands[s], numbers))
                if (cards[card] is { } node) Place(node, hands[s], i++);
        }
        int k = 0;
        foreach (int card in state.Kitty)
            if (cards[card] is { } node) Place(node, kitty, k++);
        // The trick in play where each seat sits; once its fourth card is down, the whole trick, its winner's card lit.
        var trick = trickDone ? state.LastTrick : state.Trick;
        int leader = trickDone ? (state.Last!.Seat + 1) & 3 : state.TrickLeader;
        for (int n = 0; n < trick.Length; n++)
            if (cards[trick[n]] is { } node) Place(node, trickSpots[(leader + n) & 3], 0);
        for (int card = 0; card < cards.Length; card++)
        {
            if (cards[card]?.Get<CardSprite>() is not { } sprite) continue;
            bool lastPlayed = state.Last is { Do: "play" } last && last.Card == card;
            sprite.Highlighted = trickDone ? card == Winner(state, trick, leader) : lastPlayed;
            sprite.Highlighted |= nextCard is { Costly: true } && card == nextCard.Best;
            var mark = costMarks[card];
            bool costly = nextCard is { Costly: true } && card == nextCard.Played
                || state.Last is { Do: "play", Card: { } played } && played == card && Judged(state.Last.Deal, card) is { Costly: true };
            if (mark is not null && mark.ActiveSelf != costly) mark.SetActive(costly);
        }
        ShowSeats(record, state, deal);
        ShowStatus(cursor, state, deal);
        ShowSheet(cursor, state);
        ShowReview(cursor, state, deal, nextCard);
        if (step is not null)
        {
            string what = ReplayTexts.Step(state, seatNames);
            if (DealOver(state)) what += " · " + ReplayTexts.Format("replayDealOver", state.Deal + 1);
            // The trick's number once the play has begun (not in the bidding, the choices or the exchange).
            bool inPlay = state.TricksPlayed > 0 || state.Trick.Length > 0 || next?.Do == "play";
            string trickNo = inPlay ? ReplayTexts.Format("replayTrickNo", Math.Min(WhistGame.HandSize, state.TricksPlayed + (trickDone ? 0 : 1))) + " · " : "";
            step.Text = what + "\n" + trickNo + ReplayTexts.Format("replayStepOf", cursor.Index + 1, cursor.Count);
        }
    }

    /// <summary>The deal of the step has been scored: its last trick is down (a no-trick game may end early).</summary>
    private static bool DealOver(TableState state) => state.DealsScored > state.Deal;

    private static int Winner(TableState state, int[] trick, int leader)
    {
        // The next leader took the trick just completed.
        int offset = (state.TrickLeader - leader) & 3;
        return offset < trick.Length ? trick[offset] : -1;
    }

    private ReviewedCard? Judged(int deal, int card) => reviewed.TryGetValue((deal, card), out var c) ? c : null;

    private void ShowSeats(GameRecord record, TableState state, int deal)
    {
        int dealer = deal < record.Deals.Count ? record.Deals[deal].Dealer : -1;
        bool bidding = state.Phase == WhistRules.State.Biding;
        for (int s = 0; s < 4; s++)
        {
            if (names[s] is { } name)
            {
                name.Text = seatNames[s] + (s == dealer ? " (" + Text("Dealer") + ")" : "");
                name.Color = s == state.ToAct && !DealOver(state) ? UiKit.Gold : UiKit.Cream;
            }
            if (seatLines[s] is { } line)
            {
                string bid = ReplayTexts.Bid(state.Bids[s], state.Passed[s]);
                string tricks = bidding ? "" : Text("Tricks") + ": " + ReplayTexts.Number(state.TricksWon[s]);
                line.Text = string.Join("  ·  ", new[] { bid, tricks }.Where(t => t.Length > 0));
            }
        }
    }

    private void ShowStatus(ReplayCursor cursor, TableState state, int deal)
    {
        Set(contract, ReplayTexts.Contract(state, seatNames));
        Set(trump, ReplayTexts.Trump(state));
        Set(partner, ReplayTexts.Partner(state, PartnerSeat(cursor, state, deal), seatNames));
    }

    // The seat that holds the called ace: as the replay found it for a finished deal, else whoever holds it now.
    private static int PartnerSeat(ReplayCursor cursor, TableState state, int deal)
    {
        if (deal < cursor.Deals.Count) return cursor.Deals[deal].Partner < 0 ? cursor.Deals[deal].BidWinner : cursor.Deals[deal].Partner;
        int ace = state.PartnerAce;
        if (ace is < 0 or > 3) return -1;
        for (int s = 0; s < 4; s++) if ((state.Hands[s] & TrickRules.Bit(ace)) != 0) return s;
        return -1;
    }

    private static void Set(Label? label, string text)
    {
        if (label is null) return;
        label.Text = text;
        var holder = label.Node.Parent ?? label.Node;
        if (holder.ActiveSelf != text.Length > 0) holder.SetActive(text.Length > 0);
    }

    private void ShowSheet(ReplayCursor cursor, TableState state)
    {
        if (sheet is null) return;
        var deals = new List<DealRecord>();
        for (int d = 0; d < state.DealsScored && d < cursor.Deals.Count; d++) deals.Add(SheetDeal(d, cursor.Deals[d]));
        var totals = (int[])state.Totals.Clone();
        bool over = state.DealsScored >= WhistGame.Deals;
        sheet.source = () => new ScoreSheetView.Sheet(deals, s => s >= 0 && s < 4 ? seatNames[s] : "", totals, PastGames.Winners(totals, over), over);
        sheet.Refresh();
    }

    /// <summary>A replayed deal as the score sheet keeps one.</summary>
    public static DealRecord SheetDeal(int index, ReplayedDeal d)
    {
        bool nobody = !Enum.TryParse<Bidding.GameMode>(d.Kind, out var mode);
        return new DealRecord(index, nobody, mode, d.Number, d.BidWinner, d.Partner, d.Takers, d.TricksWon, d.Points);
    }

    private void ShowReview(ReplayCursor cursor, TableState state, int deal, ReviewedCard? nextCard)
    {
        var review = Review;
        var seats = review?.Result?.Seats ?? ReviewedSeats(cursor.Record);
        if (reviewTitle is not null) reviewTitle.Text = ReplayTexts.Format("reviewFor", string.Join(", ", seats.Select(s => seatNames[s])));
        costlySteps.Clear();
        var listed = new List<string>();
        // Each deal's marks show as soon as that deal is reviewed; the count for the game once all are.
        var done = review?.Deals ?? [];
        var thisDeal = done.FirstOrDefault(d => d.Deal == deal);
        if (review?.Failure is { } failure)
        {
            if (reviewStatus is not null) reviewStatus.Text = Text("reviewFailed") + failure;
        }
        else if (review?.Result is { } result)
        {
            int all = result.Deals.Sum(d => d.Cards.Count(c => c.Costly));
            int unsolved = thisDeal?.Cards.Count(c => !c.Solved) ?? 0;
            string status = all == 1 ? Text("reviewCountOne") : ReplayTexts.Format("reviewCount", all);
            if (unsolved > 0) status += "\n" + ReplayTexts.Format("reviewUnsolved", unsolved);
            if (reviewStatus is not null) reviewStatus.Text = status;
        }
        else if (reviewStatus is not null)
            reviewStatus.Text = ReplayTexts.Format("reviewProgress", Math.Min((review?.DealsDone ?? 0) + 1, Math.Max(1, review?.DealsInAll ?? 1)), Math.Max(1, review?.DealsInAll ?? 1));
        if (review?.Failure is null)
        {
            if (thisDeal is not null)
                foreach (var card in thisDeal.Cards.Where(c => c.Costly))
                {
                    int at = StepOf(cursor, card);
                    if (at < 0) continue;
                    costlySteps.Add(at);
                    listed.Add(ReplayTexts.Format("replayTrickNo", card.Trick + 1) + ": " + Note(cursor, card));
                }
            if (listed.Count == 0) listed.Add(thisDeal is null ? Text("reviewWaiting") : Text("reviewNoCostly"));
        }
        bool working = review is { Finished: false };
        if (reviewProgress is not null && reviewProgress.ActiveSelf != working) reviewProgress.SetActive(working);
        if (reviewBar is not null && reviewProgress is not null && review is not null)
        {
            float width = reviewProgress.Size.X * (review.DealsInAll > 0 ? (float)review.DealsDone / review.DealsInAll : 0);
            reviewBar.Size = new Vector2(width, reviewProgress.Size.Y);
            reviewBar.LocalPosition = new Vector3(width / 2, 0, 0);
        }
        for (int i = 0; i < reviewLines.Length; i++)
        {
            bool shown = i < listed.Count;
            if (reviewLines[i] is { } line) line.Text = shown ? listed[i] : "";
            if (reviewButtons.Length > i && reviewButtons[i] is { } button)
            {
                if (button.Node.ActiveSelf != shown) button.Node.SetActive(shown);
                button.Interactable = i < costlySteps.Count;
            }
        }
        // The note of the card just played, or of the one about to be.
        var judged = state.Last is { Do: "play", Card: { } played } ? Judged(state.Last.Deal, played) : null;
        var noted = judged is { Costly: true } ? judged : nextCard is { Costly: true } ? nextCard : null;
        if (reviewNote is not null) reviewNote.Text = noted is null ? "" : Note(cursor, noted);
    }

    private string Note(ReplayCursor cursor, ReviewedCard card)
    {
        bool noTrick = card.Deal < cursor.Deals.Count && Enum.TryParse<WhistRules.GameMode>(cursor.Deals[card.Deal].Kind, out var m) && WhistRules.IsNoTrick(m);
        bool declarer = card.Deal < cursor.Deals.Count && (cursor.Deals[card.Deal].BidWinner == card.Seat || cursor.Deals[card.Deal].Partner == card.Seat);
        return ReplayTexts.Note(card, noTrick, declarer);
    }

    // The step at which the card was played: the decision that played it.
    private static int StepOf(ReplayCursor cursor, ReviewedCard card)
    {
        var decisions = cursor.Record.Decisions;
        for (int i = 0; i < decisions.Count; i++)
            if (decisions[i] is { Do: "play" } d && d.Deal == card.Deal && d.Card == card.Played) return i + 1;
        return -1;
    }

    private static int[] ReviewedSeats(GameRecord record)
    {
        var people = Enumerable.Range(0, record.Seats.Count).Where(s => record.Seats[s]?.Kind == RecordedSeat.Person).ToArray();
        return people.Length > 0 ? people : [0];
    }

    private static int[] Numbers(WhistRules.GameMode mode)
    {
        var numbers = new int[TrickRules.Cards];
        bool noTrick = WhistRules.IsNoTrick(mode);
        for (int c = 0; c < 52; c++) numbers[c] = c / 4 == 0 ? (noTrick ? 0 : 14) : c / 4;
        for (int j = 0; j < 3; j++) numbers[52 + j] = WhistGame.JokerNumbers[j];
        return numbers;
    }

    private static void Place(Node card, Node? parent, int index)
    {
        if (parent is null) return;
        if (card.Parent != parent) card.SetParent(parent, keepWorldPosition: false);
        card.SetSiblingIndex(index);
        if (parent.Get<RowLayout>() is null) card.LocalPosition = Vector3.Zero;
    }
}
