using System.Text.Json;
using System.Text.Json.Serialization;

namespace CardRoom.Whist.Records;

/// <summary>
/// One whist game as it was played, small enough to keep hundreds: who sat where, the cards each
/// deal gave every seat, every decision in order with its seat and game time, each deal's result and
/// the totals. The model replays it: the dealt hands and the decisions rebuild the game, and the
/// results written here must come out again.
/// </summary>
public sealed record GameRecord
{
    /// <summary>The layout of this document; a reader refuses a version it does not know.</summary>
    public const int CurrentFormat = 1;

    /// <summary>
    /// The rules the game was played by. Raised whenever a change to the whist model would make a
    /// kept game replay differently, so an old record is refused by name rather than misread.
    /// </summary>
    public const int CurrentRules = 1;

    public int Format { get; init; } = CurrentFormat;
    public int Rules { get; init; } = CurrentRules;
    /// <summary>When the game began (UTC).</summary>
    public DateTimeOffset Date { get; init; }
    /// <summary>The seed the game's generator started from, where known (the first game of a simulation); for reading only.</summary>
    public int? Seed { get; init; }
    /// <summary>True when all four deals were played; false for a game left before its end.</summary>
    public bool Finished { get; init; }
    public IReadOnlyList<RecordedSeat> Seats { get; init; } = [];
    public IReadOnlyList<RecordedDeal> Deals { get; init; } = [];
    public IReadOnlyList<RecordedDecision> Decisions { get; init; } = [];
    public int[] Totals { get; init; } = new int[4];

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = 16,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>The record in a text, or null with the reason it cannot be read.</summary>
    public static GameRecord? FromJson(string text, out string? error)
    {
        try
        {
            var record = JsonSerializer.Deserialize<GameRecord>(text, Json);
            error = record is null ? "the file holds no game record" : null;
            return record;
        }
        catch (JsonException e)
        {
            error = $"the file is not a game record: {e.Message}";
            return null;
        }
    }
}

/// <summary>Who played a seat: its name and whether a person or which computer player.</summary>
public sealed record RecordedSeat(string Name, string Kind)
{
    /// <summary>The kinds of seat; "oracle" (the player that sees all cards) plays only in simulations.</summary>
    public const string Person = "person", Classic = "classic", Strong = "strong", Oracle = "oracle";

    public static bool IsKind(string? kind) => kind is Person or Classic or Strong or Oracle;
}

/// <summary>A deal: its dealer, the thirteen cards each seat was dealt, the kitty in its order, and its result once scored.</summary>
public sealed record RecordedDeal
{
    public int Dealer { get; init; }
    public int[][] Hands { get; init; } = [];
    public int[] Kitty { get; init; } = [];
    /// <summary>Tricks each seat won and the points each got; null for a deal left unfinished.</summary>
    public int[]? Tricks { get; init; }
    public int[]? Points { get; init; }
}

/// <summary>
/// One decision: the seat, the game time in seconds, what it did ("bid", "pass", "choose",
/// "vipNext", "vipStop", "startExchange", "exchange", "decline", "play") and its arguments.
/// </summary>
public sealed record RecordedDecision
{
    public int Deal { get; init; }
    public int Seat { get; init; }
    public double Time { get; init; }
    public string Do { get; init; } = "";
    public int? Number { get; init; }
    public string? Mode { get; init; }
    public int? Ace { get; init; }
    public int? Trump { get; init; }
    public int? Card { get; init; }
    public int[]? Cards { get; init; }
    /// <summary>The seat's time ran out and the table decided for it.</summary>
    public bool? Expired { get; init; }
}
