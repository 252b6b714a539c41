using System.Globalization;

namespace CardRoom;

/// <summary>The arguments both simulations take: --games N (1 to 100,000) and --seed S, defaults 1 and 1.</summary>
public static class SimulationArguments
{
    public static bool TryParse(string[] args, out int games, out int seed)
    {
        games = 1;
        seed = 1;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) return false;
            string value = args[i + 1];
            switch (args[i])
            {
                case "--games":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out games) || games < 1 || games > 100_000) return false;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)) return false;
                    break;
                default:
                    return false;
            }
        }
        return true;
    }
}
