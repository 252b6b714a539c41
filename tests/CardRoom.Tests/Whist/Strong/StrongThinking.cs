namespace CardRoom.Tests.Whist.Strong;

/// <summary>
/// Tests that play the strong player at a table run one at a time: where it thinks (inline or on a
/// worker) is one switch for the whole process, and a test that turns it on must not change how
/// another test's table plays.
/// </summary>
[CollectionDefinition(Name)]
public sealed class StrongThinking
{
    public const string Name = "the strong player's thinking";
}
