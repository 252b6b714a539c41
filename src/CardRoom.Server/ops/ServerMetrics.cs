/*
 * Publishes the node's figures through two kinds of instrument, all created in the constructor.
 * The three room figures are pulled: their callbacks read the shared RoomCensus whenever a
 * listener collects. The others are pushed by the recording methods, which HubFigures calls around
 * hub invocations and the middleware in MetricsSetup calls after an account request.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace CardRoom.Server.Ops;

/// <summary>
/// The service's own figures, on the meter <see cref="MeterName"/>: what an operator watches on a
/// node (rooms, members, tables, relayed and refused calls, relay latency, account requests and
/// database errors). Recording costs next to nothing while nothing listens (metrics off).
/// </summary>
public sealed class ServerMetrics
{
    /// <summary>
    /// MetricsSetup subscribes by this name, which RefusalLog's separate static meter also bears,
    /// so "cardroom.refusals" is exported along with these.
    /// </summary>
    public const string MeterName = "CardRoom.Server";

    private readonly Counter<long> callsRelayed;
    private readonly Counter<long> refused;
    private readonly Histogram<double> relayDuration;
    private readonly Counter<long> accountRequests;
    private readonly Histogram<double> accountDuration;
    private readonly Counter<long> databaseErrors;

    public ServerMetrics(IMeterFactory meters, RoomCensus census)
    {
        var meter = meters.Create(MeterName);
        // The callback returns the current total, not a change, and the total may fall as rooms
        // close, hence an up-down counter.
        meter.CreateObservableUpDownCounter("cardroom.rooms.open", () => census.RoomsOpen, "{room}", "Rooms held on this node");
        meter.CreateObservableUpDownCounter("cardroom.members.present", () => census.MembersPresent, "{member}", "Members present in the rooms on this node");
        meter.CreateObservableUpDownCounter("cardroom.tables.playing", () => census.TablesPlaying, "{table}", "Rooms on this node whose game table is open");
        callsRelayed = meter.CreateCounter<long>("cardroom.calls.relayed", "{call}", "Game calls relayed to the other members of a room");
        refused = meter.CreateCounter<long>("cardroom.calls.refused", "{call}", "Messages of the room service refused, by operation and reason");
        relayDuration = meter.CreateHistogram<double>("cardroom.calls.relay.duration", "s", "Time from a game call's arrival to its hand-over to the room's connections",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 1] });
        accountRequests = meter.CreateCounter<long>("cardroom.account.requests", "{request}", "Requests to the account API, by operation and status");
        accountDuration = meter.CreateHistogram<double>("cardroom.account.request.duration", "s", "Time to answer a request to the account API",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });
        databaseErrors = meter.CreateCounter<long>("cardroom.database.errors", "{error}", "Account requests that failed because the database did not answer");
    }

    /// <summary>
    /// HubFigures gets here only when the hub method returned without throwing, so refused calls do
    /// not enter the latency.
    /// </summary>
    public void CallRelayed(TimeSpan took)
    {
        callsRelayed.Add(1);
        relayDuration.Record(took.TotalSeconds);
    }

    /// <summary>
    /// Each distinct pair of tags becomes its own series, so reasons must come from a small set;
    /// HubFigures.Reason strips quoted sender text first.
    /// </summary>
    public void Refused(string operation, string reason) =>
        refused.Add(1, new TagList { { "operation", operation }, { "reason", reason } });

    public void AccountRequest(string operation, int status, TimeSpan took)
    {
        var tags = new TagList { { "operation", operation }, { "status", status } };
        accountRequests.Add(1, tags);
        // Status is left off here because it would multiply the buckets: 11 boundaries give 12 per
        // operation, and three statuses would make 36.
        accountDuration.Record(took.TotalSeconds, new TagList { { "operation", operation } });
    }

    public void DatabaseError() => databaseErrors.Add(1);
}
