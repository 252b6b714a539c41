namespace CardRoom.Platform;

/// <summary>
/// The world's registry behind every controller's static instance field. An entry whose object has
/// been removed reads as empty, so "no living controller is registered" is simply a null read.
/// </summary>
public sealed class Registry
{
    private readonly Dictionary<Type, object> entries = new();

    public T? Get<T>() where T : class
    {
        if (!entries.TryGetValue(typeof(T), out var value)) return null;
        if (value is Component { IsAlive: false })
        {
            entries.Remove(typeof(T));
            return null;
        }
        return (T)value;
    }

    public void Set<T>(T? value) where T : class
    {
        if (value is null) entries.Remove(typeof(T));
        else entries[typeof(T)] = value;
    }

    /// <summary>Registers value unless a living one is registered; true when value is now the one.</summary>
    public bool Claim<T>(T value) where T : class
    {
        var current = Get<T>();
        if (current is not null && !ReferenceEquals(current, value)) return false;
        entries[typeof(T)] = value;
        return true;
    }
}
