using CardRoom.Platform.Rooms;

namespace CardRoom.Server.Rooms;

/// <summary>
/// Checks what comes from a client, at the hub, before anything reaches a room: only 32-bit
/// integers, booleans and short texts (<see cref="RoomValue"/>), within <see cref="RoomLimits"/>.
/// </summary>
public static class WireValues
{
    /// <summary>The value as int, bool or string, or null when it is none of them.</summary>
    public static object? Normalize(object? value) => RoomValue.TryFromWire(value, out var v) ? v.ToWire() : null;

    public static bool IsName(string? text) => RoomLimits.IsName(text);

    /// <summary>A lobby's name; "" is the default lobby.</summary>
    public static bool IsLobby(string? lobby) => lobby == "" || IsName(lobby);

    public static bool IsText(string? text) => RoomLimits.IsText(text) && !text!.Any(char.IsControl);

    /// <summary>Checked member properties, or null with the reason.</summary>
    public static Dictionary<string, object>? Properties(Dictionary<string, object>? properties, out string? refusal)
    {
        refusal = null;
        if (properties is null) return new();
        if (properties.Count > RoomLimits.MaxProperties) { refusal = "too many properties"; return null; }
        var checkedProperties = new Dictionary<string, object>(properties.Count, StringComparer.Ordinal);
        foreach (var (key, value) in properties)
        {
            if (!IsName(key)) { refusal = "a bad property key"; return null; }
            var normalized = Normalize(value);
            if (normalized is null) { refusal = $"property '{key}' is not an integer, boolean or short text"; return null; }
            checkedProperties[key] = normalized;
        }
        return checkedProperties;
    }

    /// <summary>Checked call arguments, or null with the reason.</summary>
    public static RoomValue[]? Arguments(object?[]? arguments, out string? refusal)
    {
        refusal = null;
        if (arguments is null) return [];
        if (arguments.Length > RoomLimits.MaxArguments) { refusal = "too many arguments"; return null; }
        var result = new RoomValue[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            if (!RoomValue.TryFromWire(arguments[i], out result[i]))
            {
                refusal = $"argument {i + 1} is not an integer, boolean or short text";
                return null;
            }
        }
        return result;
    }

    /// <summary>Checked state-stream values, or null with the reason.</summary>
    public static double[]? StreamValues(double[]? values, out string? refusal)
    {
        refusal = null;
        if (values is null) return [];
        if (values.Length > RoomLimits.MaxStreamValues) { refusal = "too many values"; return null; }
        if (values.Any(v => !double.IsFinite(v))) { refusal = "a value that is not a finite number"; return null; }
        return values;
    }
}
