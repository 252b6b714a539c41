using CardRoom.Platform;

namespace CardRoom.Shell;

/// <summary>Turns its node steadily while shown: the sign that something is under way.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 300;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        var e = Node.LocalEuler;
        Node.LocalEuler = e with { Z = (e.Z + DegreesPerSecond * deltaTime) % 360 };
    }
}
