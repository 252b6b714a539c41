using System.Text.Json;
using System.Text.Json.Nodes;

namespace CardRoom.Platform;

/// <summary>JSON for the rules: member and element access over JsonNode, and plain records.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>Parses text, or null when it is not JSON.</summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonNode.Parse(text); }
        catch (JsonException) { return null; }
    }

    /// <summary>Reads a record, or default when the text does not fit it.</summary>
    public static T? Read<T>(string? text)
    {
        if (string.IsNullOrEmpty(text)) return default;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { return default; }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}
