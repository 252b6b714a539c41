using System.Globalization;

namespace CardRoom.Server.Tests.Ops;

/// <summary>One reading of a node's <c>/metrics</c> in the Prometheus text format.</summary>
public sealed class Scrape
{
    private readonly List<(string Name, string Labels, double Value)> samples = new();

    private Scrape(string text)
    {
        Text = text;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var space = line.LastIndexOf(' ');
            var series = line[..space];
            var brace = series.IndexOf('{');
            samples.Add((brace < 0 ? series : series[..brace], brace < 0 ? "" : series[brace..],
                double.Parse(line[(space + 1)..], CultureInfo.InvariantCulture)));
        }
    }

    public string Text { get; }

    public static async Task<Scrape> Read(Uri node)
    {
        using var http = new HttpClient { BaseAddress = node };
        return new Scrape(await http.GetStringAsync("metrics"));
    }

    /// <summary>Reads until a reading shows what the test waits for: the exporter answers from a
    /// reading it keeps for a moment, so a reading soon after another may not show what happened
    /// between the two yet.</summary>
    public static async Task<Scrape> Until(Uri node, Func<Scrape, bool> shows, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var reading = await Read(node);
            if (shows(reading)) return reading;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{node} never showed {what}");
            await Task.Delay(50);
        }
    }

    public bool Has(string name) => samples.Any(s => s.Name == name);

    /// <summary>The sum of a metric's series whose labels contain every one of <paramref name="labels"/>
    /// (written as in the text: <c>reason="room full"</c>).</summary>
    public double Sum(string name, params string[] labels) =>
        samples.Where(s => s.Name == name && labels.All(l => s.Labels.Contains(l, StringComparison.Ordinal))).Sum(s => s.Value);
}
