/*
 * Covers the world itself: screens, surviving nodes, sibling order, failing steps and posted work,
 * followed by the recording sound and the opening of web addresses. The screen tests share
 * WithScreens, which registers two screens and opens the first. Its Controller claims a place in
 * the world's registry, and its static lookup answers for whichever world was entered last, so the
 * order of Enter and Step calls decides what it returns.
 */
using CardRoom.Platform;
using CardRoom.Platform.Headless;

namespace CardRoom.Tests.Platform;

public class WorldTests
{
    private sealed class Controller : Component
    {
        /// <summary>
        /// The lookup is static but goes through the current world, so its result changes when
        /// another world is entered or stepped.
        /// </summary>
        public static Controller? instence => World.Controller<Controller>();
        public bool Kept;
        protected internal override void Awake()
        {
            Kept = World.Registry.Claim(this);
            // Claim returns false when this world already holds a controller. The newcomer then
            // destroys its own node, while the first one marks its node to outlive screen changes.
            if (!Kept) Node.Destroy();
            else Node.SurvivesScreenChange = true;
        }
    }

    private static HeadlessHost WithScreens()
    {
        var host = new HeadlessHost(configure: world =>
        {
            world.Screens.Register(new ScreenDefinition(0, "A", w =>
            {
                // Each load of screen A builds another controller, which is how the test gets its
                // duplicate on the second visit.
                w.CreateNode("run-long").Add(new Controller());
                w.CreateNode("a-only");
            }));
            world.Screens.Register(new ScreenDefinition(1, "B", w => w.CreateNode("b-only")));
        });
        host.Open(0);
        return host;
    }

    [Fact]
    public void Loading_a_screen_keeps_surviving_nodes_drops_the_rest_and_a_later_duplicate_removes_itself()
    {
        var host = WithScreens();
        var first = Controller.instence;
        host.World.LoadScreen("B");
        host.Step();
        Assert.NotNull(host.World.Find("run-long"));
        Assert.Null(host.World.Find("a-only"));
        Assert.NotNull(host.World.Find("b-only"));

        host.World.LoadScreen(0);
        host.Step();
        // Reloading A built a second controller, but the first still holds the claim and a single
        // run-long root remains.
        Assert.Same(first, Controller.instence);
        Assert.Single(host.World.Roots, r => r.Name == "run-long");
        Assert.NotNull(host.World.Find("a-only"));
        Assert.Null(host.World.Find("b-only"));
    }

    [Fact]
    public void Two_worlds_keep_separate_instances()
    {
        var one = WithScreens();
        var two = WithScreens();
        one.World.Enter();
        var inOne = Controller.instence;
        two.World.Enter();
        var inTwo = Controller.instence;
        Assert.NotNull(inOne);
        Assert.NotNull(inTwo);
        Assert.NotSame(inOne, inTwo);
        // Stepping a world also makes it the current one, so the lookup moves back from the second
        // world to the first without a call to Enter.
        one.Step();
        Assert.Same(inOne, Controller.instence);
    }

    [Fact]
    public void Sibling_order_moves_and_clamps()
    {
        var host = new HeadlessHost();
        var hand = host.World.CreateNode("hand");
        var cards = Enumerable.Range(0, 4).Select(i => host.World.CreateNode($"c{i}", hand)).ToArray();
        cards[3].SetSiblingIndex(0);
        // After c3 moves to the front the order is c3, c0, c1, c2. Index 99 is clamped to the last
        // place, 3, which gives c3, c1, c2, c0.
        cards[0].SetSiblingIndex(99);
        Assert.Equal(["c3", "c1", "c2", "c0"], hand.Children.Select(c => c.Name));
        Assert.Equal(3, cards[0].SiblingIndex);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_world_goes_on()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("n");
        bool later = false;
        host.World.Scheduler.After(node, 0.1, () => throw new InvalidOperationException("boom"));
        host.World.Scheduler.After(node, 0.2, () => later = true);
        // Both steps fall due in this run. The exception from the first must not escape Run or
        // stop the second.
        host.Run(0.5);
        Assert.True(later);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_completion_posted_before_a_frame_runs_before_the_button_pressed_in_it()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var canvas = world.CreateNode("Canvas");
        canvas.Add(new CardRoom.Platform.Widgets.Canvas());
        var node = world.CreateNode("Button", canvas);
        node.Size = new System.Numerics.Vector2(200, 100);
        var button = node.Add(new CardRoom.Platform.Widgets.Button());
        var order = new List<string>();
        button.Pressed += () => order.Add("button");
        host.Pointer.Press(host.Pointer.ScreenPointOf(node));
        host.Step();

        host.Pointer.Release();
        // The release is queued before the post, so the order asserted below comes from the frame
        // running posted work ahead of pointer input, not from the order of these calls.
        world.Post(() => order.Add("posted"));
        host.Step();

        Assert.Equal(["posted", "button"], order);
    }
}

/// <summary>The headless sound hears every clip, yet keeps only the latest ones however long the world runs.</summary>
public class RecordingSoundTests
{
    [Fact]
    public void It_counts_every_clip_and_keeps_only_the_latest()
    {
        var sound = new RecordingSound();
        for (int i = 0; i < RecordingSound.Keep * 3; i++) sound.Play(i % 2 == 0 ? "deal" : "play");
        sound.Play("win");

        // Three times Keep clips and one more were played, yet the list stays at Keep entries
        // while Count still covers the ones dropped.
        Assert.Equal(RecordingSound.Keep, sound.Played.Count);
        Assert.Equal("win", sound.Played.Last());
        // Clips alternate starting with deal, so deal gets exactly half of them when Keep is even.
        // With an odd Keep it would get one more than this integer division gives.
        Assert.Equal(RecordingSound.Keep * 3 / 2, sound.Count("deal"));
        Assert.Equal(1, sound.Count("win"));
        Assert.Equal(0, sound.Count("lose"));
    }
}

/// <summary>Only web addresses are ever handed on to be opened.</summary>
public class DeviceOpenUrlTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData("--help", false)]
    public void Only_http_and_https_addresses_reach_the_opener(string url, bool opened)
    {
        var handed = new List<string>();
        // Opener is replaced by the list's Add, so an accepted address is recorded and no browser
        // starts.
        var device = new Device(1) { Opener = handed.Add };

        device.OpenUrl(url);

        Assert.Equal(opened, handed.Count == 1);
        // Opened must list just what was handed on, so a refused address leaves both lists empty.
        Assert.Equal(handed, device.Opened);
    }
}
