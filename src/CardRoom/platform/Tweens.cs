/*
 * Moves a node's position, scale or rotation over world time. TweenRunner.Start reads the current
 * value as the starting point and files the tween under its node and property; Advance then takes
 * the frame time, writes each tween's eased value to its node and collects those that have ended.
 * Completions run only after all the writes, so they see every node already moved for this frame.
 * Pauses and Scheduler share the same clock: a paused node's tweens are skipped, then shifted on
 * resuming.
 */
using System.Numerics;

namespace CardRoom.Platform;

public enum TweenProperty { Position, LocalPosition, Scale, Rotation }

public enum Ease { Linear, OutQuad, InOutQuad, OutBack, InBounce, OutBounce }

/// <summary>An animated change of one property of one node: plain data advanced once a frame.</summary>
public sealed class Tween
{
    internal Node Node = null!;
    internal TweenProperty Property;
    internal Vector3 From;
    internal Vector3 To;
    internal double Start;
    internal double Duration;
    internal Ease Ease;
    internal Action? Completed;

    public bool IsDone { get; internal set; }
    public bool IsCancelled { get; private set; }
    public double End => Start + Duration;

    /// <summary>Chains the step to run when the change is complete.</summary>
    public Tween Then(Action action)
    {
        // Actions run in the order they were added; one added after the completion has fired, or
        // to a cancelled tween, does not run.
        Completed += action;
        return this;
    }

    /// <summary>
    /// The node keeps the value last written. The runner drops the entry on its next Advance, so
    /// until then ActiveCount and IsAnimating still count it.
    /// </summary>
    public void Cancel()
    {
        IsCancelled = true;
        Completed = null;
    }

    internal Vector3 ValueAt(double time)
    {
        // A zero duration counts as complete, which avoids dividing by zero and puts the node at
        // To on the next Advance.
        double t = Duration <= 0 ? 1 : Math.Clamp((time - Start) / Duration, 0, 1);
        if (t >= 1) return To;
        float k = (float)Easing.Apply(Ease, t);
        // Components blend separately without wrapping angles: halfway from 350 to 10 degrees is
        // 180.
        return From + (To - From) * k;
    }
}

public static class Easing
{
    /// <summary>
    /// OutBack passes its target before settling: t = 0.5 gives about 1.088, so values may exceed
    /// 1.
    /// </summary>
    public static double Apply(Ease ease, double t) => ease switch
    {
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158 * Math.Pow(t - 1, 3) + 1.70158 * Math.Pow(t - 1, 2),
        Ease.InBounce => 1 - Bounce(1 - t),
        Ease.OutBounce => Bounce(t),
        _ => t,
    };

    /// <summary>
    /// Four parabolic arcs that meet at 1; the added constants are the low points of the later
    /// ones, so each rebound is shallower.
    /// </summary>
    private static double Bounce(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5 / d; return n * t * t + 0.75; }
        if (t < 2.5 / d) { t -= 2.25 / d; return n * t * t + 0.9375; }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }
}

/// <summary>
/// Runs the tweens of a world. A newer tween of the same property of the same node replaces the
/// older one (whose completion then never fires). Completions fire in order of their end time.
/// </summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly Dictionary<(Node, TweenProperty), Tween> active = new();
    private readonly List<Tween> finishing = new();
    private readonly List<KeyValuePair<(Node, TweenProperty), Tween>> snapshot = new();

    internal TweenRunner(World world) => this.world = world;

    public int ActiveCount => active.Count;

    public bool IsAnimating(Node node, TweenProperty property) => active.ContainsKey((node, property));

    public Tween Start(Node node, TweenProperty property, Vector3 to, double duration, Ease ease = Ease.Linear)
    {
        var key = (node, property);
        if (active.TryGetValue(key, out var old)) old.Cancel();
        var tween = new Tween
        {
            Node = node, Property = property, From = Read(node, property), To = to,
            Start = world.Time, Duration = Math.Max(0, duration), Ease = ease,
        };
        active[key] = tween;
        return tween;
    }

    /// <summary>The clock under root stood still for span seconds: its moves go on from where they stood.</summary>
    internal void ShiftUnder(Node root, double span)
    {
        // Moving Start keeps the progress: a 2 s tween begun at 10, paused at 11 and resumed at 14
        // starts at 13 and is still half done.
        foreach (var tween in active.Values)
            if (Pauses.Under(tween.Node, root)) tween.Start += span;
    }

    public void CancelOwnedBy(Node node)
    {
        foreach (TweenProperty p in Enum.GetValues<TweenProperty>())
            if (active.Remove((node, p), out var t)) t.Cancel();
    }

    internal void Advance(double frameTime)
    {
        if (active.Count == 0) return;
        finishing.Clear();
        snapshot.Clear();
        snapshot.AddRange(active);
        foreach (var (key, tween) in snapshot)
        {
            if (tween.IsCancelled || key.Item1.IsDestroyed) { active.Remove(key); continue; }
            if (world.Pauses.Holds(tween.Node)) continue;
            Write(tween.Node, tween.Property, tween.ValueAt(frameTime));
            if (frameTime >= tween.End)
            {
                active.Remove(key);
                tween.IsDone = true;
                finishing.Add(tween);
            }
        }
        // Completions in the order the moves end, so chains read like the rules that drive them.
        foreach (var tween in finishing.OrderBy(t => t.End))
        {
            var done = tween.Completed;
            if (done is null || tween.IsCancelled) continue;
            // A follow-up started here begins at the exact end, not at the frame: a move ending at
            // 2.15 in a frame at 2.16 chains its next 0.15 s to 2.30.
            world.SetStepTime(tween.End);
            try { done(); }
            catch (Exception e) { world.Log.Error($"tween completion failed: {e.GetType().Name}: {e.Message}"); }
        }
        world.SetStepTime(frameTime);
    }

    private static Vector3 Read(Node node, TweenProperty p) => p switch
    {
        TweenProperty.Position => node.Position,
        TweenProperty.LocalPosition => node.LocalPosition,
        TweenProperty.Scale => node.LocalScale,
        _ => node.LocalEuler,
    };

    private static void Write(Node node, TweenProperty p, Vector3 v)
    {
        switch (p)
        {
            case TweenProperty.Position: node.Position = v; break;
            case TweenProperty.LocalPosition: node.LocalPosition = v; break;
            case TweenProperty.Scale: node.LocalScale = v; break;
            default: node.LocalEuler = v; break;
        }
    }
}
