using System.Reflection;

namespace CardRoom.Platform;

/// <summary>Read-only content of the app: text resources by name and the models of a folder.</summary>
public interface IResources
{
    /// <summary>The text resource of that name (without extension), or null.</summary>
    string? Text(string name);

    /// <summary>All models of a folder as (name, text), ordered by file name so indices are stable.</summary>
    IReadOnlyList<(string Name, string Text)> Folder(string folder);
}

/// <summary>Resources embedded in the logic assembly under resources/.</summary>
public sealed class EmbeddedResources : IResources
{
    private static readonly Assembly Source = typeof(EmbeddedResources).Assembly;
    private readonly Dictionary<string, string> overrides = new();
    private readonly Dictionary<string, IReadOnlyList<(string Name, string Text)>> folderOverrides = new();

    /// <summary>Replaces a text resource (tests).</summary>
    public void Override(string name, string text) => overrides[name] = text;

    /// <summary>Replaces the models of a folder (tests); they are listed ordered by name like the embedded ones.</summary>
    public void OverrideFolder(string folder, IEnumerable<(string Name, string Text)> models) =>
        folderOverrides[folder.TrimEnd('/')] = models.OrderBy(m => m.Name, StringComparer.Ordinal).ToArray();

    public string? Text(string name)
    {
        if (overrides.TryGetValue(name, out var o)) return o;
        foreach (var candidate in new[] { name + ".json", name + ".txt", name })
        {
            using var stream = Source.GetManifestResourceStream(candidate);
            if (stream is null) continue;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        return null;
    }

    public IReadOnlyList<(string Name, string Text)> Folder(string folder)
    {
        if (folderOverrides.TryGetValue(folder.TrimEnd('/'), out var replaced)) return replaced;
        string prefix = folder.TrimEnd('/') + "/";
        var list = new List<(string, string)>();
        foreach (var res in Source.GetManifestResourceNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = Source.GetManifestResourceStream(res)!;
            using var reader = new StreamReader(stream);
            list.Add((Path.GetFileNameWithoutExtension(res), reader.ReadToEnd()));
        }
        return list;
    }
}
