namespace CardRoom.Platform;

/// <summary>
/// Parts of a world whose clock stands still: while a node is paused, nothing under it updates,
/// its delayed steps, repeating steps and routines wait, and its tweens hold where they are. On
/// resuming, all of it goes on from where it stood, every due time moved on by the paused span,
/// so "15 s to play" means 15 s of unpaused time and steps keep their order.
/// </summary>
public sealed class Pauses
{
    private readonly World world;
    private readonly Dictionary<Node, double> since = new();

    internal Pauses(World world) => this.world = world;

    public bool Any => since.Count > 0;

    public bool IsPaused(Node node) => since.ContainsKey(node);

    /// <summary>Stops the clock of the node and everything under it (nothing happens if already stopped).</summary>
    public void Pause(Node node)
    {
        if (node.IsDestroyed || !since.TryAdd(node, world.Time)) return;
    }

    /// <summary>Starts the clock again: everything under the node moves on by the time it stood still.</summary>
    public void Resume(Node node)
    {
        if (!since.Remove(node, out double start)) return;
        double span = Math.Max(0, world.Time - start);
        world.Scheduler.ShiftUnder(node, span);
        world.Tweens.ShiftUnder(node, span);
    }

    /// <summary>Whether the node or one of its parents is paused.</summary>
    public bool Holds(Node? node)
    {
        if (since.Count == 0) return false;
        for (var n = node; n is not null; n = n.Parent)
            if (since.ContainsKey(n)) return true;
        return false;
    }

    internal static bool Under(Node? node, Node root)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == root) return true;
        return false;
    }

    internal void Forget(Node node) => since.Remove(node);
}
