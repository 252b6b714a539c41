namespace CardRoom.Platform;

/// <summary>A screen: its build index, its name, and the builder that makes its nodes and controllers.</summary>
public sealed record ScreenDefinition(int BuildIndex, string Name, Action<World> Build);

public sealed class Screens
{
    private readonly List<ScreenDefinition> definitions = new();

    public void Register(ScreenDefinition screen) => definitions.Add(screen);

    public ScreenDefinition? ByIndex(int index) => definitions.FirstOrDefault(d => d.BuildIndex == index);
    public ScreenDefinition? ByName(string name) => definitions.FirstOrDefault(d => d.Name == name);
}
