namespace CardRoom.Whist.Records;

/// <summary>
/// The generator a replay deals with: it answers the model's draws from a list made so that the
/// deal gives each seat the cards the record says it was dealt; with the list used up it answers
/// the lowest value, which deals the starting deck in its own order.
/// </summary>
internal sealed class SteeredDraws : Random
{
    private readonly Queue<int> answers = new();

    public void Load(IEnumerable<int> values)
    {
        answers.Clear();
        foreach (int v in values) answers.Enqueue(v);
    }

    public override int Next(int minValue, int maxValue)
    {
        if (answers.Count == 0) return minValue;
        int v = answers.Dequeue();
        return v >= minValue && v < Math.Max(minValue + 1, maxValue) ? v : minValue;
    }

    public override int Next(int maxValue) => Next(0, maxValue);

    public override int Next() => Next(0, int.MaxValue);

    public override double NextDouble() => 0;

    protected override double Sample() => 0;
}
