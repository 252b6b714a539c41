namespace CardRoom.Platform;

/// <summary>Device services: random numbers, reachability, the display, the browser.</summary>
public interface IDevice
{
    /// <summary>An integer from min up to but not including max (min when max ≤ min).</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A real from min to max, both included.</summary>
    float Range(float min, float maxInclusive);

    /// <summary>A generator of its own, seeded.</summary>
    Random NewGenerator(int seed);

    bool IsReachable { get; }
    bool KeepAwake { get; set; }
    void OpenUrl(string url);
}

public sealed class Device : IDevice
{
    private readonly Random random;
    private readonly List<string> opened = new();

    public Device(int seed) => random = new Random(seed);

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public float Range(float min, float maxInclusive)
    {
        if (maxInclusive <= min) return min;
        // NextDouble never gives 1; stretching by the next representable step makes the top reachable.
        double t = random.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(maxInclusive, min + t * (maxInclusive - min));
    }

    public Random NewGenerator(int seed) => new(seed);

    public bool IsReachable { get; set; } = true;
    public bool KeepAwake { get; set; }

    /// <summary>Where a web address goes once checked: the desktop host sets it to open the system browser.</summary>
    public Action<string>? Opener { get; set; }
    public IReadOnlyList<string> Opened => opened;

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return; // only web addresses are ever handed to the system
        opened.Add(uri.ToString());
        Opener?.Invoke(uri.ToString());
    }
}
