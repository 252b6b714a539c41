/*
 * Builds JSON trees from finished data and computes little of its own. One entry point takes a
 * kept game and its replay and nests deals, then tricks, then card names; the other takes a review
 * and nests deals, then judged cards. Both pass integer lists through the same helper, and no
 * state is kept between calls.
 */
using System.Text.Json.Nodes;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist.Records;

/// <summary>A replay and a review as JSON documents, for tools: cards by their index and their name.</summary>
public static class ReplayJson
{
    /// <summary>
    /// Date and seats come from the record; deals, totals and the finished flag come from the
    /// replay.
    /// </summary>
    public static JsonObject Of(GameRecord record, ReplayResult replay) => new()
    {
        ["date"] = record.Date.ToString("O"),
        ["finished"] = replay.Over,
        ["seats"] = new JsonArray(record.Seats.Select(s => (JsonNode)new JsonObject { ["name"] = s.Name, ["kind"] = s.Kind }).ToArray()),
        ["deals"] = new JsonArray(replay.Deals.Select(Deal).ToArray()),
        ["totals"] = Numbers(replay.Totals),
    };

    private static JsonNode Deal(ReplayedDeal d) => new JsonObject
    {
        ["dealer"] = d.Dealer,
        ["starter"] = d.Starter,
        ["kind"] = d.Kind,
        ["number"] = d.Number,
        ["winner"] = d.BidWinner,
        ["partner"] = d.Partner,
        ["takers"] = Numbers(d.Takers),
        ["trump"] = CardNames.SuitName(d.Trump),
        ["partnerAce"] = CardNames.SuitName(d.PartnerAce),
        ["tricks"] = new JsonArray(d.Tricks.Select(Trick).ToArray()),
        ["tricksWon"] = Numbers(d.TricksWon),
        ["points"] = Numbers(d.Points),
    };

    private static JsonNode Trick(PlayedTrick t) => new JsonObject
    {
        ["leader"] = t.Leader,
        ["cards"] = new JsonArray(t.Cards.Select(c => (JsonNode)CardNames.Of(c)).ToArray()),
        ["winner"] = t.Winner,
    };

    public static JsonObject Of(GameReview review) => new()
    {
        ["seats"] = Numbers(review.Seats),
        ["deals"] = new JsonArray(review.Deals.Select(d => (JsonNode)new JsonObject
        {
            // The deal number is written as it stands, while a card's trick number is raised by
            // one.
            ["deal"] = d.Deal,
            ["kind"] = d.Kind,
            ["seconds"] = Math.Round(d.Seconds, 3),
            ["costly"] = d.Cards.Count(c => c.Costly),
            ["unsolved"] = d.Cards.Count(c => !c.Solved),
            ["cards"] = new JsonArray(d.Cards.Select(Card).ToArray()),
        }).ToArray()),
    };

    private static JsonNode Card(ReviewedCard c)
    {
        // An unsolved card has no best card or trick values to show, so it returns early; only
        // these entries carry "solved", as false.
        if (!c.Solved)
            return new JsonObject { ["trick"] = c.Trick + 1, ["seat"] = c.Seat, ["played"] = CardNames.Of(c.Played), ["solved"] = false };
        var o = new JsonObject
        {
            ["trick"] = c.Trick + 1,
            ["seat"] = c.Seat,
            ["played"] = CardNames.Of(c.Played),
            ["best"] = CardNames.Of(c.Best),
            ["tricksPlayed"] = c.ValuePlayed,
            ["tricksBest"] = c.ValueBest,
        };
        // Written only when true, so a reader must take a missing flag as false.
        if (c.FewerIsBetter) o["fewerIsBetter"] = true;
        if (c.Forced) o["forced"] = true;
        if (c.Note is not null) o["note"] = c.Note;
        return o;
    }

    /// <summary>
    /// Each int is cast to a node because the array is built from nodes; an empty list gives an
    /// empty array.
    /// </summary>
    private static JsonArray Numbers(IEnumerable<int> values) => new(values.Select(v => (JsonNode)v).ToArray());
}
