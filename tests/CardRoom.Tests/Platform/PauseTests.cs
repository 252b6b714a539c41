/*
 * Drives a headless world in 0.1 s frames to see what pausing a node does to scheduled steps and
 * to a tween. Steps hang on a table, its child card and an unrelated dialog, and a shared list
 * takes each step's name with the world time it reads as it runs.
 */
using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Headless;

namespace CardRoom.Tests.Platform;

public class PauseTests
{
    [Fact]
    public void Work_under_a_paused_node_waits_and_resumes_later_by_the_paused_span_in_its_order_while_other_work_runs_on()
    {
        var host = new HeadlessHost(frame: 0.1);
        var world = host.World;
        var table = world.CreateNode("Table");
        var card = world.CreateNode("Card", table);
        var menu = world.CreateNode("Dialog");
        var ran = new List<(string, double)>();
        world.Scheduler.After(card, 1.0, () => ran.Add(("b", world.Time)));
        world.Scheduler.After(table, 1.0, () => ran.Add(("c", world.Time)));
        world.Scheduler.After(table, 0.5, () => ran.Add(("a", world.Time)));
        world.Scheduler.After(menu, 1.0, () => ran.Add(("dialog", world.Time)));
        world.Tweens.Start(card, TweenProperty.LocalPosition, new Vector3(10, 0, 0), 2.0);

        host.Run(0.2);
        world.Pauses.Pause(table);
        host.Run(3);
        Assert.Equal([("dialog", 1.0)], ran);
        Assert.Equal(1f, card.LocalPosition.X, 3);    // the move stood still at a tenth of its way

        world.Pauses.Resume(table);                    // at 3.2 s: 3 s stood still
        host.Run(2);

        Assert.Equal(["dialog", "a", "b", "c"], ran.Select(r => r.Item1));
        // The table is paused at 0.2 s for 3 s, so the step due at 0.5 runs at 3.5 and the two due
        // at 1.0 run at 4.0.
        Assert.Equal([3.5, 4.0, 4.0], ran.Skip(1).Select(r => Math.Round(r.Item2, 6)));
        Assert.Equal(10f, card.LocalPosition.X, 3);
    }
}
