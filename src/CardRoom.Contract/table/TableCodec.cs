using System.Collections.Concurrent;
using System.Reflection;
using CardRoom.Whist.Rules;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Contract;

/// <summary>
/// The rules' decisions and events to their wire form and back. Reading is checking: a wire record
/// that is not exactly one of the table's (an unknown name, too few or too many values, a seat or
/// card out of range, a kind the rules do not have) is refused with the reason and becomes nothing.
/// Events are written field by field in the order their records declare them, so an event the rules
/// add travels without a change here.
/// </summary>
public static class TableCodec
{
    /// <summary>The longest array one event carries (a trick, a hand, the totals).</summary>
    public const int MaxArray = WhistGame.Cards;

    /// <summary>The most events one batch or snapshot carries: a whole game is well inside.</summary>
    public const int MaxEvents = 4096;

    // ---- decisions ------------------------------------------------------------------------------

    public static TableDecisionWire Write(WhistDecision decision) => decision switch
    {
        WhistDecision.Bid b => Wire(TableCallNames.Bid, b.Number, (int)b.Mode),
        WhistDecision.Pass => Wire(TableCallNames.Pass),
        WhistDecision.Choose c => Wire(TableCallNames.Choose, c.PartnerAce, c.Trump),
        WhistDecision.VipNext => Wire(TableCallNames.VipNext),
        WhistDecision.VipStop => Wire(TableCallNames.VipStop),
        WhistDecision.StartExchange => Wire(TableCallNames.StartExchange),
        WhistDecision.Exchange e => Wire(TableCallNames.Exchange, e.First, e.Second, e.Third),
        WhistDecision.DeclineExchange => Wire(TableCallNames.DeclineExchange),
        WhistDecision.Play p => Wire(TableCallNames.Play, p.Card),
        _ => throw new ArgumentException($"not a decision of the table: {decision}", nameof(decision)),
    };

    /// <summary>The decision, or null with why the wire record is not one.</summary>
    public static WhistDecision? Read(TableDecisionWire? wire, out string? refusal)
    {
        refusal = null;
        if (wire?.Call is not { } call || wire.Args is not { } a) { refusal = "no decision"; return null; }
        WhistDecision? decision = (call, a.Length) switch
        {
            (TableCallNames.Bid, 2) when Enum.IsDefined((GameMode)a[1]) => new WhistDecision.Bid(a[0], (GameMode)a[1]),
            (TableCallNames.Pass, 0) => new WhistDecision.Pass(),
            (TableCallNames.Choose, 2) => new WhistDecision.Choose(a[0], a[1]),
            (TableCallNames.VipNext, 0) => new WhistDecision.VipNext(),
            (TableCallNames.VipStop, 0) => new WhistDecision.VipStop(),
            (TableCallNames.StartExchange, 0) => new WhistDecision.StartExchange(),
            (TableCallNames.Exchange, 3) => new WhistDecision.Exchange(a[0], a[1], a[2]),
            (TableCallNames.DeclineExchange, 0) => new WhistDecision.DeclineExchange(),
            (TableCallNames.Play, 1) => new WhistDecision.Play(a[0]),
            _ => null,
        };
        if (decision is null) refusal = $"'{Shorten(call)}' with {a.Length} arguments is not a decision of the table";
        return decision;
    }

    private static TableDecisionWire Wire(string call, params int[] args) => new() { Call = call, Args = args };

    // ---- events ---------------------------------------------------------------------------------

    public static TableEventWire Write(WhistEvent e)
    {
        var shape = ShapeOf(e.GetType());
        var values = new List<int>(shape.Fields.Length + 4);
        foreach (var field in shape.Fields) field.Write(field.Property.GetValue(e), values);
        return new TableEventWire { Name = shape.Name, Values = values.ToArray() };
    }

    public static List<TableEventWire> Write(IEnumerable<WhistEvent> events) => events.Select(Write).ToList();

    /// <summary>The event, or null with why the wire record is not one.</summary>
    public static WhistEvent? Read(TableEventWire? wire, out string? refusal)
    {
        refusal = null;
        if (wire?.Name is not { } name || wire.Values is not { } values) { refusal = "no event"; return null; }
        if (!Shapes.Value.TryGetValue(name, out var shape)) { refusal = $"'{Shorten(name)}' is not an event of the table"; return null; }
        var read = new object?[shape.Fields.Length];
        int at = 0;
        for (int i = 0; i < shape.Fields.Length; i++)
        {
            var field = shape.Fields[i];
            if (!field.TryRead(values, ref at, out read[i]))
            {
                refusal = $"{name}: {field.Property.Name} missing or out of range";
                return null;
            }
        }
        if (at != values.Length) { refusal = $"{name}: {values.Length - at} values too many"; return null; }
        var e = (WhistEvent)shape.Constructor.Invoke(read[..shape.ConstructorFields]);
        for (int i = shape.ConstructorFields; i < shape.Fields.Length; i++) shape.Fields[i].Property.SetValue(e, read[i]);
        return e;
    }

    /// <summary>The events of a batch or a snapshot, or null with why one of them is not an event.</summary>
    public static List<WhistEvent>? Read(IReadOnlyList<TableEventWire>? wire, out string? refusal)
    {
        refusal = null;
        if (wire is null) return [];
        if (wire.Count > MaxEvents) { refusal = "too many events"; return null; }
        var events = new List<WhistEvent>(wire.Count);
        foreach (var w in wire)
        {
            if (Read(w, out refusal) is not { } e) return null;
            events.Add(e);
        }
        return events;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    // One event record's shape: its name, its constructor, and its fields: the constructor's in
    // order, then the ones set after it (a turn's times, the cards an exchange gave) as declared.
    private sealed record Shape(string Name, ConstructorInfo Constructor, Field[] Fields, int ConstructorFields);

    private static readonly ConcurrentDictionary<Type, Shape> ByType = new();

    private static readonly Lazy<Dictionary<string, Shape>> Shapes = new(() =>
        typeof(WhistEvent).GetNestedTypes()
            .Where(t => t.IsSubclassOf(typeof(WhistEvent)) && !t.IsAbstract)
            .Select(ShapeOf)
            .ToDictionary(s => s.Name, StringComparer.Ordinal));

    private static Shape ShapeOf(Type type) => ByType.GetOrAdd(type, static t =>
    {
        // A positional record: its one public constructor names the fields in order.
        var constructor = t.GetConstructors().Where(c => c.GetParameters().All(p => p.ParameterType != t))
            .OrderByDescending(c => c.GetParameters().Length).First();
        var parameters = constructor.GetParameters().Select(p => p.Name!).ToHashSet();
        var fields = constructor.GetParameters()
            .Select(p => new Field(t.GetProperty(p.Name!)!, Range.Of(p.Name!)))
            .ToList();
        var later = t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0 && !parameters.Contains(p.Name))
            .OrderBy(p => p.MetadataToken);
        foreach (var p in later) fields.Add(new Field(p, Range.Of(p.Name)));
        return new Shape(t.Name, constructor, fields.ToArray(), parameters.Count);
    });

    /// <summary>The values a field of this name may take: a seat (or the kitty), a card (or the hidden card), a suit.</summary>
    private readonly record struct Range(int Low, int High)
    {
        public static Range Of(string name) => name switch
        {
            "Seat" or "Dealer" or "Starter" => new(0, WhistEvent.Kitty),
            "Takers" => new(0, 3),
            "Card" or "Cards" or "Given" => new(-1, WhistGame.Cards - 1),
            "Position" => new(0, WhistGame.KittySize - 1),
            "Suit" => new(0, 6),
            "Deal" => new(0, WhistGame.Deals),
            _ => new(int.MinValue, int.MaxValue),
        };

        public bool Holds(int v) => v >= Low && v <= High;
    }

    private sealed record Field(PropertyInfo Property, Range Range)
    {
        private Type Type => Property.PropertyType;
        private bool IsNullable => new NullabilityInfoContext().Create(Property).WriteState == NullabilityState.Nullable;

        public void Write(object? value, List<int> to)
        {
            switch (value)
            {
                case int i: to.Add(i); break;
                case bool b: to.Add(b ? 1 : 0); break;
                case double d: to.Add(Milliseconds(d)); break;
                case Enum en: to.Add(Convert.ToInt32(en, System.Globalization.CultureInfo.InvariantCulture)); break;
                case int[] array: to.Add(array.Length); to.AddRange(array); break;
                case null when Type == typeof(int[]): to.Add(-1); break; // an array that is not there
                case bool[] flags: to.Add(flags.Length); to.AddRange(flags.Select(f => f ? 1 : 0)); break;
                default: throw new NotSupportedException($"{Property.DeclaringType?.Name}.{Property.Name}: a field the wire cannot carry");
            }
        }

        public bool TryRead(int[] values, ref int at, out object? value)
        {
            value = null;
            if (at >= values.Length) return false;
            int v = values[at++];
            if (Type == typeof(int)) { value = v; return Range.Holds(v); }
            if (Type == typeof(bool)) { value = v != 0; return v is 0 or 1; }
            if (Type == typeof(double)) { value = Seconds(v); return true; }
            if (Type.IsEnum) { value = Enum.ToObject(Type, v); return Enum.IsDefined(Type, value); }
            if (Type == typeof(int[]) || Type == typeof(bool[]))
            {
                if (v == -1 && Type == typeof(int[]) && IsNullable) return true;
                if (v < 0 || v > MaxArray || at + v > values.Length) return false;
                var items = values.AsSpan(at, v);
                at += v;
                if (Type == typeof(bool[]))
                {
                    var flags = new bool[v];
                    for (int i = 0; i < v; i++) { if (items[i] is not (0 or 1)) return false; flags[i] = items[i] == 1; }
                    value = flags;
                    return true;
                }
                foreach (int item in items) if (!Range.Holds(item)) return false;
                value = items.ToArray();
                return true;
            }
            return false;
        }

        // Times (a turn's deadline) travel as whole milliseconds of the room clock; never as infinity.
        private static int Milliseconds(double seconds) =>
            double.IsPositiveInfinity(seconds) || seconds * 1000 >= int.MaxValue ? int.MaxValue
            : double.IsNegativeInfinity(seconds) || seconds * 1000 <= int.MinValue ? int.MinValue
            : (int)Math.Round(seconds * 1000);

        private static double Seconds(int ms) =>
            ms == int.MaxValue ? double.PositiveInfinity : ms == int.MinValue ? double.NegativeInfinity : ms / 1000.0;
    }
}
