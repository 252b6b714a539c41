using System.Globalization;

namespace CardRoom.Platform.Rooms;

/// <summary>The three kinds of value a room carries: in call arguments and in member properties.</summary>
public enum RoomValueKind { Int = 0, Bool = 1, Text = 2 }

/// <summary>
/// One value a room carries: a 32-bit integer, a boolean or a short text. Nothing else travels
/// between devices, so a receiver checks a kind and a range and never parses anything.
/// </summary>
public readonly struct RoomValue : IEquatable<RoomValue>
{
    private readonly int number;
    private readonly string? text;

    private RoomValue(RoomValueKind kind, int number, string? text)
    {
        Kind = kind;
        this.number = number;
        this.text = text;
    }

    public RoomValueKind Kind { get; }

    public static RoomValue Of(int value) => new(RoomValueKind.Int, value, null);
    public static RoomValue Of(bool value) => new(RoomValueKind.Bool, value ? 1 : 0, null);
    public static RoomValue Of(string value) => new(RoomValueKind.Text, 0, value ?? "");

    public static implicit operator RoomValue(int value) => Of(value);
    public static implicit operator RoomValue(bool value) => Of(value);
    public static implicit operator RoomValue(string value) => Of(value);

    public bool IsInt => Kind == RoomValueKind.Int;
    public bool IsBool => Kind == RoomValueKind.Bool;
    public bool IsText => Kind == RoomValueKind.Text;

    /// <summary>The integer; 0 for a value of another kind.</summary>
    public int AsInt => Kind == RoomValueKind.Int ? number : 0;

    /// <summary>The boolean; false for a value of another kind.</summary>
    public bool AsBool => Kind == RoomValueKind.Bool && number != 0;

    /// <summary>The text; an integer or boolean written in invariant form, as a label would show it.</summary>
    public string AsText => Kind switch
    {
        RoomValueKind.Text => text ?? "",
        RoomValueKind.Bool => number != 0 ? "True" : "False",
        _ => number.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The plain value for a wire encoding: an int, a bool or a string.</summary>
    public object ToWire() => Kind switch
    {
        RoomValueKind.Int => number,
        RoomValueKind.Bool => number != 0,
        _ => text ?? "",
    };

    /// <summary>
    /// Reads a value off the wire. Integer encodings narrower or wider than 32 bits are accepted
    /// when the number fits; anything else (null, reals, lists, too long a text) is refused.
    /// </summary>
    public static bool TryFromWire(object? wire, out RoomValue value)
    {
        value = default;
        switch (wire)
        {
            case bool b: value = Of(b); return true;
            case string s when s.Length <= RoomLimits.MaxTextLength: value = Of(s); return true;
            case int i: value = Of(i); return true;
            case sbyte or byte or short or ushort or uint or long or ulong:
                var big = Convert.ToDecimal(wire, CultureInfo.InvariantCulture);
                if (big < int.MinValue || big > int.MaxValue) return false;
                value = Of((int)big);
                return true;
            default: return false;
        }
    }

    public bool Equals(RoomValue other) =>
        Kind == other.Kind && number == other.number && string.Equals(text ?? "", other.text ?? "", StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is RoomValue other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Kind, number, Kind == RoomValueKind.Text ? text ?? "" : null);
    public static bool operator ==(RoomValue a, RoomValue b) => a.Equals(b);
    public static bool operator !=(RoomValue a, RoomValue b) => !a.Equals(b);

    public override string ToString() => Kind == RoomValueKind.Text ? $"\"{AsText}\"" : AsText;
}
