using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>The computer players of the whist table.</summary>
public sealed partial class Artificalplayers : Component
{
    public static Artificalplayers? instence => World.CurrentOrNull?.Registry.Get<Artificalplayers>();

    /// <summary>Set while a computer seat is acting; cleared whenever the turn passes so it can act again.</summary>
    public static bool actionStarted
    {
        get => instence?.started ?? false;
        set { if (instence is { } ai) ai.started = value; }
    }

    private bool started;

    protected internal override void Awake() => World.Registry.Claim(this);
}
