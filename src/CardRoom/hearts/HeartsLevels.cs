using System.Globalization;
using CardRoom.Shell;

namespace CardRoom.Hearts;

/// <summary>
/// Who plays each Hearts seat in a simulation ("--players person,strong,classic,strong"): seat 0 is
/// the person's seat, pressed by the scripted person at random ("person", the default), as the
/// rules' computer player would ("classic") or as the strong player would ("strong"); seats 1 to 3
/// are computer seats, classic or strong. The tally gives each seat's mean points per deal.
/// </summary>
public sealed class HeartsLevels
{
    private readonly List<int[]> deals = new();

    private HeartsLevels(HeartsScriptedPerson.Style person, ComputerPlayerSettings.Level[] levels)
    {
        Person = person;
        Levels = levels;
    }

    public HeartsScriptedPerson.Style Person { get; }

    /// <summary>Seat by seat; seat 0 is strong only when the scripted person plays as the strong player.</summary>
    public ComputerPlayerSettings.Level[] Levels { get; }

    /// <summary>Takes "--players a,b,c,d" out of args; null when absent. False for a bad value.</summary>
    public static bool TryTake(string[] args, out string[] rest, out HeartsLevels? levels)
    {
        levels = null;
        if (!SimulationArguments.TryTakeOption(args, "--players", out rest, out var text)) return false;
        if (text is null) return true;
        levels = Parse(text);
        return levels is not null;
    }

    private static HeartsLevels? Parse(string text)
    {
        var parts = text.Split(',').Select(p => p.Trim().ToLowerInvariant()).ToArray();
        if (parts.Length != 4) return null;
        HeartsScriptedPerson.Style? person = parts[0] switch
        {
            "person" => HeartsScriptedPerson.Style.Random,
            "classic" => HeartsScriptedPerson.Style.Classic,
            "strong" => HeartsScriptedPerson.Style.Strong,
            _ => null,
        };
        if (person is null) return null;
        var levels = new ComputerPlayerSettings.Level[4];
        levels[0] = person == HeartsScriptedPerson.Style.Strong ? ComputerPlayerSettings.Level.Strong : ComputerPlayerSettings.Level.Classic;
        for (int s = 1; s < 4; s++)
        {
            switch (parts[s])
            {
                case "classic": levels[s] = ComputerPlayerSettings.Level.Classic; break;
                case "strong": levels[s] = ComputerPlayerSettings.Level.Strong; break;
                default: return null;
            }
        }
        return new HeartsLevels(person.Value, levels);
    }

    public void AddDeal(int[] points) => deals.Add(points);

    /// <summary>Each deal's points by seat, in the order played.</summary>
    public IReadOnlyList<int[]> Deals => deals;

    public double MeanPerDeal(int seat) => deals.Count == 0 ? 0 : deals.Average(d => (double)d[seat]);

    /// <summary>The members the summary line gains: ,"players":[...],"meanPointsPerDeal":[...].</summary>
    public string SummaryMembers()
    {
        var c = CultureInfo.InvariantCulture;
        string Name(int s) => s == 0 ? Person switch
        {
            HeartsScriptedPerson.Style.Classic => "classic",
            HeartsScriptedPerson.Style.Strong => "strong",
            _ => "person",
        } : Levels[s].ToString().ToLowerInvariant();
        string players = string.Join(",", Enumerable.Range(0, 4).Select(s => $"\"{Name(s)}\""));
        string means = string.Join(",", Enumerable.Range(0, 4).Select(s => MeanPerDeal(s).ToString("0.###", c)));
        return $",\"players\":[{players}],\"meanPointsPerDeal\":[{means}]";
    }
}
