/*
 * Feeds key presses to a headless world's keyboard and checks which frame sees them. A KeyWatcher
 * component on the only screen records one string per update, and the test compares these strings
 * after three frames.
 */
using CardRoom.Platform;
using CardRoom.Platform.Headless;

namespace CardRoom.Tests.Platform;

public class KeyboardTests
{
    /// <summary>Writes down, each frame, which of the game keys it saw.</summary>
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();
        protected internal override bool WantsUpdate => true;

        protected internal override void Update(float deltaTime)
        {
            var k = World.Keyboard;
            // Letters are joined in this fixed order whatever the order of feeding, so left and
            // down read "LD".
            Seen.Add(string.Concat(k.Left ? "L" : "", k.Right ? "R" : "", k.Up ? "U" : "", k.Down ? "D" : "", k.Tab ? "T" : "",
                k.Enter ? "E" : "", k.Escape ? "X" : ""));
        }
    }

    [Fact]
    public void The_arrows_tab_enter_and_escape_count_in_the_frame_they_were_fed_only()
    {
        var host = new HeadlessHost(configure: world =>
            world.Screens.Register(new ScreenDefinition(0, "Keys", w => w.CreateNode("watcher").Add(new KeyWatcher()))));
        host.Open(0);
        var watcher = host.World.Find("watcher")!.Get<KeyWatcher>()!;
        // Drops anything recorded while the screen opened, so that the list holds just the frames
        // stepped below.
        watcher.Seen.Clear();

        host.World.Keyboard.Feed([], backspace: false, enter: false, escape: false, left: true, down: true);
        host.Step();
        host.World.Keyboard.Feed([], backspace: false, enter: true, escape: true, right: true, up: true, tab: true);
        // A second feed in the same frame (a key repeated before the frame ran) adds to the first.
        host.World.Keyboard.Feed([], backspace: false, enter: false, escape: false, left: true);
        host.Step();
        // Nothing is fed before this third frame, so its empty string shows that earlier presses
        // do not linger.
        host.Step();

        Assert.Equal(["LD", "LRUTEX", ""], watcher.Seen);
    }
}
