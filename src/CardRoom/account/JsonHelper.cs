using System.Text.Json;

namespace CardRoom.Account;

/// <summary>Reads and writes arrays wrapped as the member "Items" of an object.</summary>
public static class JsonHelper
{
    private sealed class Wrapper<T>
    {
        public T[]? Items { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Pretty = new(Options) { WriteIndented = true };

    /// <summary>The array under "Items", or an empty array when the text does not hold one.</summary>
    public static T[] FromJson<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return [];
        try { return JsonSerializer.Deserialize<Wrapper<T>>(json, Options)?.Items ?? []; }
        catch (Exception e) when (e is JsonException or NotSupportedException) { return []; }
    }

    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    /// <summary>The array wrapped as "Items"; on several indented lines when prettyPrint is set.</summary>
    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Pretty : Options);
}
