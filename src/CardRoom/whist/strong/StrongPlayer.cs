using System.Diagnostics;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist.Strong;

/// <summary>
/// The strong computer player at the whist table, beside the classic one: for the computer seats set
/// to the strong level it takes every step the classic player would take — bid or pass, the contract
/// choices, the VIP stop, the kitty exchange, each card — through the same table operations, at the
/// same moments. Each decision is made from the seat's <see cref="SeatView"/> alone, with a random
/// seed drawn from the world, so the same game seed gives the same game. On the desktop the thinking
/// runs off the world's thread and its answer is posted back; headless it runs at once, in step with
/// the manual clock.
/// </summary>
public sealed class StrongPlayer : Component
{
    public static StrongPlayer? instance => World.CurrentOrNull?.Registry.Get<StrongPlayer>();

    /// <summary>Think on a worker thread and post the answer back (the desktop); otherwise think inline.</summary>
    public static bool ThinkOffThread { get; set; }

    /// <summary>True while a decision is being worked out on a worker thread (its answer not yet posted).</summary>
    public bool Thinking => Volatile.Read(ref working) > 0;

    private int working;

    /// <summary>Called with each decision's kind ("bid", "choose", "play", "vip", "exchange") and thinking time in seconds (benchmarks listen).</summary>
    public static event Action<string, double>? Decided;

    /// <summary>The level of each seat, where the host sets them seat by seat; otherwise the stored setting holds for all.</summary>
    public ComputerPlayerSettings.Level[]? SeatLevels { get; set; }

    /// <summary>Deals solved per card and search nodes per deal (lower in tests, where speed counts more than strength).</summary>
    public int PlaySamples { get; set; } = CardPlanner.Samples;
    public long PlayNodesPerDeal { get; set; } = CardPlanner.NodesPerDeal;
    /// <summary>Search nodes for the one true deal of the player that sees all cards.</summary>
    public long OracleNodesPerDeal { get; set; } = OracleDeal.NodesPerDeal;

    // The three cards each seat put into the kitty in this deal, which it goes on knowing.
    private readonly ulong[] givenToKitty = new ulong[4];

    [ThreadStatic] private static TrickSearch? search;
    private static TrickSearch Search => search ??= new TrickSearch();

    private static GameManager? Table => GameManager.instence;

    protected internal override void Awake() => World.Registry.Claim(this);

    public bool Plays(int seat) => LevelOf(seat) is ComputerPlayerSettings.Level.Strong or ComputerPlayerSettings.Level.Oracle;

    /// <summary>The level the seat plays at now: the host's seat by seat, or the person's settings.</summary>
    public ComputerPlayerSettings.Level LevelOf(int seat)
    {
        if (seat is < 0 or > 3) return ComputerPlayerSettings.Level.Classic;
        return SeatLevels is { Length: 4 } levels ? levels[seat] : ComputerRoles.LevelAt(World, seat);
    }

    // The player that sees all cards exists only where a host sets it seat by seat (simulations, benchmarks).
    private bool Oracle(int seat) => SeatLevels is { Length: 4 } levels && seat is >= 0 and <= 3 && levels[seat] == ComputerPlayerSettings.Level.Oracle;

    private ContractPlanner Planner(int seat) => Oracle(seat) ? OracleDeal.Planner(Search) : new ContractPlanner(Search);

    // ---- the classic player's steps, taken the strong way ----------------------------------------

    /// <summary>Acts for the seat whose turn it is, by the table phase.</summary>
    public void WaitForStart()
    {
        switch (Table?.state)
        {
            case GameManager.State.Biding: Bid(); break;
            case GameManager.State.Selection: Choose(); break;
            case GameManager.State.PLayable: Play(); break;
        }
    }

    private void Bid()
    {
        if (Table is not { } table || Bidding.instence is not { } bids) return;
        int seat = table.playersTurn;
        givenToKitty[seat] = 0; // a new deal: what it gave last time is long gone
        Think("bid", seat, (view, random) => Planner(seat).Bid(view, random), choice =>
        {
            if (choice is { } bid)
            {
                bool sent = bids.AutoBid(bid.Number, (Bidding.GameMode)bid.Mode);
                // A bid the table refuses leaves the turn here; a pass then keeps the bidding moving.
                // Online an accepted bid leaves the turn here too until its call comes back, so
                // there only a bid this device refused (and never sent) counts as refused.
                bool refused = table.messages.Online
                    ? !sent
                    : table.state == GameManager.State.Biding && table.playersTurn == seat;
                if (refused) bids.Pass(true);
            }
            else
            {
                bids.Pass(true);
            }
        });
    }

    private void Choose()
    {
        if (Table is not { } table || selectionTP.instence is not { } choices) return;
        int seat = table.playersTurn;
        var mode = choices.mode;
        if (Bidding.IsNoTrick(mode))
        {
            Artificalplayers.actionStarted = false;
            return;
        }
        if (mode == Bidding.GameMode.Halfs && choices.awaitedStep == 2)
        {
            Think("choose", seat, (view, random) => Planner(seat).HalfsTrump(view, random), trump =>
            {
                choices.SelectTrump(trump);
                choices.SelectPartnerAce((int)table.partnerAce);
                choices.Selection2Done();
                Artificalplayers.actionStarted = false;
            });
            return;
        }
        Think("choose", seat, (view, random) => Planner(seat).Choose(view, random), c =>
        {
            choices.SelectPartnerAce(c.AceSuit);
            switch (mode)
            {
                case Bidding.GameMode.Vip when choices.vipAceAgain:
                    // Asked again after the turn-up landed on the called ace's suit: any ace but trump.
                    if (c.AceSuit == (int)table.trump) choices.SelectPartnerAce(Rules.WhistRules.StepUp((int)table.trump));
                    choices.Selection2Done();
                    Artificalplayers.actionStarted = false;
                    return;
                case Bidding.GameMode.Vip:
                    choices.Selection2Done(); // the turn-up follows; its stop clears the flag
                    return;
                case Bidding.GameMode.Ordinary:
                    choices.SelectTrump(c.Trump);
                    break;
                case Bidding.GameMode.Clubs:
                    choices.SelectTrump((int)Deck.CardType.Club);
                    break;
            }
            choices.Selection1Done();
            Artificalplayers.actionStarted = false;
        });
    }

    private void Play()
    {
        // In exchange mode the seat gives cards, it does not play them; the exchange step does that.
        if (Table is not { } table || table.exchangAbleReady) return;
        int seat = table.playersTurn;
        bool oracle = Oracle(seat);
        int samples = oracle ? 1 : PlaySamples;
        long nodes = oracle ? OracleNodesPerDeal : PlayNodesPerDeal;
        string kind = $"play, {table.HandOf(seat)?.ChildCount ?? 0:00} cards in hand";
        Think(kind, seat, (view, random) => new CardPlanner(Search, samples, nodes).Choose(view, random), id =>
        {
            var card = CardObjects.instence?.CardAt(id);
            if (card is null || !MayPlay(table, seat, card))
            {
                World.Log.Warning($"strong player: card {id} not playable for seat {seat}");
                Artificalplayers.actionStarted = false;
                return;
            }
            table.selectedCard = card;
            InOuts.instence?.PlayCardMultiplayerToo();
        });
    }

    /// <summary>The table's own test of a card for the seat to play: in its hand and following the lead as the rules ask.</summary>
    public static bool MayPlay(GameManager table, int seat, Card card)
    {
        if (card.cardObject.Parent != table.HandOf(seat)) return false;
        return table.FollowsLead(seat, card);
    }

    /// <summary>VIP: some seconds after the turn-up starts, keep the card shown or take the next one.</summary>
    public void VIPCardsAI()
    {
        if (Table is not { } table) return;
        int seat = table.playersTurn;
        After(Artificalplayers.VipStopSeconds, () =>
        {
            if (selectionTP.instence is not { vipLookRunning: true } choices || table.TempVipSelectCard is not { } shown) return;
            Think("vip", seat, (view, random) => Planner(seat).KeepVipCard(view, random, TrickRules.SuitOf(GameManager.IndexOf(shown))), keep =>
            {
                if (!keep) choices.selectionOfVipNext();
                table.StopSelectionVip();
                After(Artificalplayers.VipClearSeconds, () => Artificalplayers.actionStarted = false);
            });
        });
    }

    /// <summary>The exchanging seat decides, a little later, whether to swap three cards with the kitty, and which.</summary>
    public void ExchangeCardsAI()
    {
        if (Table is not { } table) return;
        int seat = table.playersTurn;
        bool vip = table.selectedGameMode == Bidding.GameMode.Vip;
        After(Artificalplayers.DeclineSeconds, () =>
        {
            if (!table.exchangeRunning || table.playersTurn != seat) return;
            Think("exchange", seat, (view, random) => Planner(seat).Exchange(view, random), give =>
            {
                if (give is null)
                {
                    table.DontWantToExchange();
                    return;
                }
                givenToKitty[seat] = give.Aggregate(0UL, (m, c) => m | TrickRules.Bit(c));
                if (vip)
                {
                    Swap(table, seat, give); // the turn-up already opened exchange mode
                    return;
                }
                table.ReadyToexchangeDeckCard();
                After(GameManager.ExchangeModeDelay, () => Swap(table, seat, give));
            });
        });
    }

    private static void Swap(GameManager table, int seat, int[] give)
    {
        if (!table.exchangAbleReady || table.playersTurn != seat) return;
        foreach (int id in give)
            if (CardObjects.instence?.CardAt(id) is { } card) table.SelectExchangeCard(card.cardObject);
        table.SelectionExchangeDone();
    }

    // ---- thinking -----------------------------------------------------------------------------

    // Reads the seat's view now, decides from it alone with a fresh seed, and applies the answer on
    // the world's thread — at once, or when it comes back from the worker if nothing moved meanwhile.
    private void Think<T>(string kind, int seat, Func<SeatView, Random, T> decide, Action<T> apply)
    {
        if (Table is not { } table) return;
        var view = SeatViewReader.Read(table, seat, givenToKitty[seat]);
        if (Oracle(seat)) view = view with { TrueDeal = OracleDealReader.Read(table) };
        // Each decision's seed is the world's next draw, as the rules' strong seat takes it from the
        // game's draws: the same seed gives the same game at the table and on the model.
        int seed = World.Device.Range(0, int.MaxValue);
        if (!ThinkOffThread)
        {
            apply(Timed(kind, () => decide(view, new Random(seed))));
            return;
        }
        var world = World;
        var stamp = Stamp(table);
        Interlocked.Increment(ref working);
        Task.Run(() => Timed(kind, () => decide(view, new Random(seed)))).ContinueWith(done =>
        {
            world.Post(() => Answer(done, table, stamp, apply));
            Interlocked.Decrement(ref working);
        }, TaskScheduler.Default);
    }

    // A worker's answer, on the world's thread: applied only if the table is where it was asked.
    private void Answer<T>(Task<T> done, GameManager table, (GameManager.State, int, int, int, bool) stamp, Action<T> apply)
    {
        if (done.IsFaulted)
        {
            World.Log.Warning($"strong player: a decision failed ({done.Exception?.InnerException?.Message})");
            Artificalplayers.actionStarted = false; // the tick asks again
            return;
        }
        // The turn moved on meanwhile (and cleared the flag itself): the answer is for a past turn.
        if (Table is not { } now || !ReferenceEquals(now, table) || Stamp(now) != stamp) return;
        apply(done.Result);
    }

    private static (GameManager.State, int, int, int, bool) Stamp(GameManager t) =>
        (t.state, t.playersTurn, t.trick.ChildCount, t.HandOf(t.playersTurn)?.ChildCount ?? 0, t.exchangAbleReady);

    private static T Timed<T>(string kind, Func<T> decide)
    {
        long start = Stopwatch.GetTimestamp();
        var result = decide();
        Decided?.Invoke(kind, Stopwatch.GetElapsedTime(start).TotalSeconds);
        return result;
    }
}
