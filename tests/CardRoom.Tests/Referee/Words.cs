using System.Collections;
using CardRoom.Whist.Rules;

namespace CardRoom.Tests.Referee;

/// <summary>A message in words, its cards listed: two messages that say the same are equal here.</summary>
internal static class Words
{
    public static string Of(SeatMessage m) => $"{m.Seat}: {Of(m.Event)}";

    public static string Of(WhistEvent e) => e.GetType().Name + "(" + string.Join(", ", e.GetType().GetProperties()
        .Where(p => p.Name != "EqualityContract")
        .Select(p => p.Name + "=" + (p.GetValue(e) is IEnumerable list and not string ? "[" + string.Join(",", list.Cast<object>()) + "]" : p.GetValue(e)))) + ")";
}
