using System.Text.Json;
using System.Text.Json.Nodes;

namespace CardRoom.Platform;

/// <summary>The device's key-value store: integers and texts by key.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);
}

public class MemoryStore : IKeyValueStore
{
    protected readonly Dictionary<string, JsonValue> Values = new();

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && v.TryGetValue(out int i) ? i : fallback;

    public string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) && v.TryGetValue(out string? s) ? s : fallback;

    public void SetInt(string key, int value) { Values[key] = JsonValue.Create(value); Changed(); }
    public void SetString(string key, string value) { Values[key] = JsonValue.Create(value); Changed(); }
    public void DeleteKey(string key) { if (Values.Remove(key)) Changed(); }

    protected virtual void Changed() { }
}

/// <summary>
/// The store as a JSON file in the user's data folder. Every change is written to a temporary file
/// and renamed over the old one, so a crash leaves either the old or the new file, never half of one.
/// A damaged file reads as empty with one log line.
/// </summary>
public sealed class JsonFileStore : MemoryStore
{
    private readonly string path;
    private readonly Log? log;

    public JsonFileStore(string path, Log? log = null)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public static string DefaultPath(string app = "CardRoom") =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), app, "store.json");

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("not an object");
            foreach (var (key, value) in root)
                if (value is JsonValue v && (v.TryGetValue(out int _) || v.TryGetValue(out string? _)))
                    Values[key] = (JsonValue)v.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Values.Clear();
            log?.Warning($"store {path} could not be read and starts empty: {e.Message}");
        }
    }

    protected override void Changed()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var obj = new JsonObject();
            foreach (var (k, v) in Values) obj[k] = v.DeepClone();
            string temp = path + ".tmp";
            File.WriteAllText(temp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            // The store holds the account's sign-in token: readable by its own user only.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"store {path} could not be written: {e.Message}");
        }
    }
}
