/*
 * Turns a decision of the model into a flat record and back: a verb in Do, plus the arguments that
 * verb needs, with the others left null. GameRecorder writes through it as the game is played;
 * GameReplay and RecordSight read each record back before applying it to the model. Write and Read
 * must agree on every verb, because kept games carry these words.
 */
using CardRoom.Whist.Rules;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Records;

/// <summary>A model's decision as a record writes it, and back.</summary>
public static class DecisionCodec
{
    public static RecordedDecision Write(int deal, int seat, double time, WhistDecision decision, bool expired = false)
    {
        // Time keeps three decimals, so 12.34567 becomes 12.346; rounding never puts a later time
        // before an earlier one, which the replay's time check relies on. Expired is null rather
        // than false so that the JSON leaves it out.
        var d = new RecordedDecision { Deal = deal, Seat = seat, Time = Math.Round(time, 3), Expired = expired ? true : null };
        // A decision type with no arm here is written as "?", which Read refuses.
        return decision switch
        {
            WhistDecision.Bid b => d with { Do = "bid", Number = b.Number, Mode = b.Mode.ToString() },
            WhistDecision.Pass => d with { Do = "pass" },
            WhistDecision.Choose c => d with { Do = "choose", Ace = c.PartnerAce, Trump = c.Trump },
            WhistDecision.VipNext => d with { Do = "vipNext" },
            WhistDecision.VipStop => d with { Do = "vipStop" },
            WhistDecision.StartExchange => d with { Do = "startExchange" },
            WhistDecision.Exchange e => d with { Do = "exchange", Cards = [e.First, e.Second, e.Third] },
            WhistDecision.DeclineExchange => d with { Do = "decline" },
            WhistDecision.Play p => d with { Do = "play", Card = p.Card },
            _ => d with { Do = "?" },
        };
    }

    /// <summary>The model's decision, or null with what is wrong with the written one.</summary>
    public static WhistDecision? Read(RecordedDecision d, out string? error)
    {
        error = null;
        switch (d.Do)
        {
            // TryParse also accepts numeric text such as "99", so IsDefined turns away values that
            // name no mode.
            case "bid" when d.Number is { } n && Enum.TryParse<GameMode>(d.Mode, out var mode) && Enum.IsDefined(mode):
                return new WhistDecision.Bid(n, mode);
            case "pass": return new WhistDecision.Pass();
            case "choose" when d.Ace is { } ace && d.Trump is { } trump: return new WhistDecision.Choose(ace, trump);
            case "vipNext": return new WhistDecision.VipNext();
            case "vipStop": return new WhistDecision.VipStop();
            case "startExchange": return new WhistDecision.StartExchange();
            case "exchange" when d.Cards is { Length: 3 } c: return new WhistDecision.Exchange(c[0], c[1], c[2]);
            case "decline": return new WhistDecision.DeclineExchange();
            case "play" when d.Card is { } card: return new WhistDecision.Play(card);
        }
        // Reached by an unknown verb and by a known one whose guard failed, such as "exchange"
        // with two cards.
        error = $"\"{d.Do}\" is not a decision of the table, or its arguments are missing";
        return null;
    }

    /// <summary>A decision in words, for messages: "bid 9 Sans", "play 10♥".</summary>
    public static string Describe(RecordedDecision d) => d.Do switch
    {
        "bid" => $"bid {d.Number} {d.Mode}",
        "play" => $"play {CardNames.Of(d.Card ?? -1)}",
        "choose" => $"choose ace of {CardNames.SuitName(d.Ace ?? -1)}, trump {CardNames.SuitName(d.Trump ?? -1)}",
        "exchange" => $"exchange {string.Join(" ", (d.Cards ?? []).Select(CardNames.Of))}",
        _ => d.Do,
    };
}
