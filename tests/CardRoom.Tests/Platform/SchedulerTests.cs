/*
 * Exercises the scheduler and the tweens of a headless world: delayed steps, repeating steps,
 * routines, and moves with a completion. A test queues work on an owner node, advances time with
 * Run or Step, then reads what the callbacks recorded. Callbacks run inside those calls, so
 * nothing is recorded between them. The node matters as well as the time, because destroying it
 * cancels the work queued on it and on its children.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Headless;

namespace CardRoom.Tests.Platform;

public class SchedulerTests
{
    private static (HeadlessHost host, Node node) World1()
    {
        var host = new HeadlessHost();
        return (host, host.World.CreateNode("owner"));
    }

    [Fact]
    public void Steps_due_at_the_same_moment_run_in_the_order_scheduled_whatever_the_frame_length()
    {
        // The first frame ends at 0.25 and the second at 0.5, so the steps due at 0.3 and 0.5 all
        // fall into the second. Their order must then come from due time first and scheduling
        // order second.
        var host = new HeadlessHost(frame: 0.25);
        var node = host.World.CreateNode("owner");
        var order = new List<string>();
        host.World.Scheduler.After(node, 0.5, () => order.Add("b"));
        host.World.Scheduler.After(node, 0.3, () => order.Add("a"));
        host.World.Scheduler.After(node, 0.5, () => order.Add("c"));
        host.World.Scheduler.StartRoutine(node, Routine(order));
        host.Run(1);
        // The routine's wait also ends at 0.5, but r1 comes after b and c because those were
        // queued before the routine started.
        Assert.Equal(["r0", "a", "b", "c", "r1"], order);
    }

    private static IEnumerator<Wait?> Routine(List<string> order)
    {
        order.Add("r0");
        yield return Wait.For(0.5);
        order.Add("r1");
    }

    [Fact]
    public void A_chain_of_delayed_steps_keeps_exact_time_and_a_step_reads_its_own_due_time()
    {
        var (host, node) = World1();
        var times = new List<double>();
        void Next(int left)
        {
            times.Add(host.World.Time);
            // The next delay counts from the due time of the step now running. Counting from the
            // end of the frame would add a little lateness at each link, which 52 links would make
            // visible.
            if (left > 0) host.World.Scheduler.After(node, 0.15, () => Next(left - 1));
        }
        host.World.Scheduler.After(node, 2, () => Next(52));
        host.Run(11);
        // Next runs with left going from 52 down to 0, which is 53 calls. The last is due at 2 +
        // 52 * 0.15 = 9.8 s, inside the 11 s run.
        Assert.Equal(53, times.Count);
        Assert.Equal(2 + 52 * 0.15, times[^1], 9);
    }

    [Fact]
    public void Repeating_steps_repeat_and_stop_when_cancelled()
    {
        var (host, node) = World1();
        int runs = 0;
        var handle = host.World.Scheduler.Every(node, 1, 0.5, () => runs++);
        // The extra 0.01 s keeps the run due at exactly 2.0 from being lost to rounding in the
        // summed frame times.
        host.Run(2.01);
        Assert.Equal(3, runs); // 1.0, 1.5, 2.0
        handle.Cancel();
        host.Run(2);
        Assert.Equal(3, runs);
        Assert.True(handle.HasRun);
    }

    [Fact]
    public void Removing_a_node_cancels_its_steps_routines_and_tweens_and_those_of_its_children()
    {
        var (host, node) = World1();
        var child = host.World.CreateNode("child", node);
        int ran = 0;
        var step = host.World.Scheduler.After(child, 1, () => ran++);
        var routine = host.World.Scheduler.StartRoutine(node, Forever(() => ran++));
        var tween = host.World.Tweens.Start(child, TweenProperty.Position, new Vector3(5, 0, 0), 1).Then(() => ran++);
        host.Run(0.1);
        // The routine may already have ticked several times by now, so the test compares with this
        // count and not with zero.
        int before = ran;
        node.Destroy();
        host.Run(3);
        Assert.Equal(before, ran);
        Assert.True(step.IsCancelled && routine.IsCancelled && tween.IsCancelled);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    private static IEnumerator<Wait?> Forever(Action tick)
    {
        // Yielding null waits for a later frame, and the loop has no end of its own, so the
        // routine stops only by being cancelled.
        while (true) { tick(); yield return null; }
    }

    [Fact]
    public void Node_tweens_state_a_move_once_and_chain_what_follows()
    {
        var host = new HeadlessHost(frame: 0.1);
        var card = host.World.CreateNode("card");
        var lands = new List<(double, System.Numerics.Vector3)>();
        card.MoveTo(new System.Numerics.Vector3(3, 4, 0), 0.3).Then(() => lands.Add((host.World.Time, card.Position)));
        card.ScaleTo(2, 0.2);
        card.RotateTo(new System.Numerics.Vector3(0, 180, 0), 0.2);

        host.Step();
        host.Step();
        // A scale given as one number applies to X and Y and leaves Z at 1. Both 0.2 s tweens are
        // done after two frames of 0.1 s, while the 0.3 s move still needs a third.
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), card.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(0, 180, 0), card.LocalEuler);
        Assert.Empty(lands);

        host.Step();
        var (at, where) = Assert.Single(lands);
        Assert.Equal(0.3, at, 6);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), where);
    }

    [Fact]
    public void A_tween_completes_in_the_first_frame_at_or_after_its_end_and_lands_exactly()
    {
        var host = new HeadlessHost(frame: 0.1);
        var node = host.World.CreateNode("card");
        double? completedAt = null;
        host.World.Tweens.Start(node, TweenProperty.Position, new Vector3(3, 4, 0), 0.35, Ease.OutBounce)
            .Then(() => completedAt = host.World.Time);
        // Three frames reach 0.3 s, short of the 0.35 s end. The fourth ends at 0.4 s and
        // completes the tween, whose callback still reads 0.35.
        host.Run(0.3);
        Assert.Null(completedAt);
        Assert.NotEqual(new Vector3(3, 4, 0), node.Position);
        host.Step();
        Assert.Equal(0.35, completedAt!.Value, 9); // the completion reads the move's own end time
        Assert.Equal(new Vector3(3, 4, 0), node.Position);
    }

    [Fact]
    public void A_newer_tween_of_the_same_property_replaces_the_older_whose_completion_never_fires()
    {
        var (host, node) = World1();
        var fired = new List<string>();
        host.World.Tweens.Start(node, TweenProperty.Scale, new Vector3(2), 1).Then(() => fired.Add("old"));
        host.Run(0.2);
        host.World.Tweens.Start(node, TweenProperty.Scale, new Vector3(3), 0.2).Then(() => fired.Add("new"));
        // Position is another property, so this tween does not replace the scale tween started
        // just before it. Both end at the same moment and complete in the order they were started.
        host.World.Tweens.Start(node, TweenProperty.Position, new Vector3(1), 0.2).Then(() => fired.Add("move"));
        host.Run(2);
        Assert.Equal(["new", "move"], fired);
        Assert.Equal(new Vector3(3), node.LocalScale);
    }
}
