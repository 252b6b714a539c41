using System.Diagnostics;
using CardRoom.Platform;
using CardRoom.Whist.Records;

namespace CardRoom.Whist;

/// <summary>
/// A kept game's review, worked out on a thread of its own while the replay shows: each deal's
/// result is handed to the window's world as it is done, so the progress shows and the window keeps
/// drawing. What the screen read of it is changed only on the world's thread (posted), never by the
/// worker. Leaving the screen cancels the work.
/// </summary>
public sealed class ReplayReview
{
    private readonly CancellationTokenSource cancel = new();
    private readonly List<double> dealSeconds = new();
    private readonly List<ReviewedDeal> deals = new();

    public int DealsDone { get; private set; }
    public int DealsInAll { get; private set; }
    public GameReview? Result { get; private set; }
    public string? Failure { get; private set; }
    public bool Finished => Result is not null || Failure is not null;

    /// <summary>The deals reviewed so far, each as soon as it is done.</summary>
    public IReadOnlyList<ReviewedDeal> Deals => deals;

    /// <summary>The seconds each deal took as the screen saw it: from the previous deal's result (or the start) to this one's arriving.</summary>
    public IReadOnlyList<double> DealSeconds => dealSeconds;

    /// <summary>Heard on the world's thread whenever more of the review is known.</summary>
    public event Action? Changed;

    public static ReplayReview Start(World world, GameRecord record, int dealsInAll)
    {
        var review = new ReplayReview { DealsInAll = dealsInAll };
        var clock = Stopwatch.StartNew();
        double last = 0;
        var token = review.cancel.Token;
        Task.Run(() =>
        {
            try
            {
                var result = DealReview.Review(record, WhistTableScreen.ContractTables, progress: (deal, all) =>
                    world.Post(() =>
                    {
                        double now = clock.Elapsed.TotalSeconds;
                        review.dealSeconds.Add(now - last);
                        world.Log.Info($"review: deal {deal + 1} of {all} in {now - last:0.000} s as the screen saw it");
                        last = now;
                        review.DealsDone = deal + 1;
                        review.DealsInAll = all;
                        review.Changed?.Invoke();
                    }), cancel: token, dealReviewed: deal => world.Post(() => review.deals.Add(deal)));
                world.Post(() =>
                {
                    if (result.Accepted) review.Result = result;
                    else review.Failure = result.Refusal;
                    review.Changed?.Invoke();
                });
            }
            catch (OperationCanceledException) { }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                world.Post(() =>
                {
                    world.Log.Error($"review failed: {e.Message}");
                    review.Failure = e.Message;
                    review.Changed?.Invoke();
                });
            }
        }, token);
        return review;
    }

    public void Cancel() => cancel.Cancel();
}
