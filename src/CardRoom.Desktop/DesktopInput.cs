using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Input;
using Raylib_cs;

namespace CardRoom.Desktop;

/// <summary>
/// Samples the window's mouse, touches and keyboard once a frame and hands them to the world.
/// Touch phases are worked out here by finger id: new, moved, still, or gone since the last frame.
/// </summary>
internal sealed class DesktopInput
{
    private readonly Dictionary<int, Vector2> fingers = new();
    private readonly List<Touch> touches = new();
    private readonly List<char> typed = new();
    private readonly HashSet<int> seen = new();

    /// <summary>True while the mouse button is held or a finger is down: a drag must never wait.</summary>
    public bool Held { get; private set; }

    public Vector2 Mouse { get; private set; }
    public bool MouseDown { get; private set; }

    /// <summary>
    /// Where a hover shows: the mouse once it has moved or pressed in the window since launch, else
    /// nowhere. Until then the window reports a made-up position, which would light a button the
    /// pointer is not on.
    /// </summary>
    public Vector2 Hover => mouseSeen && Raylib.IsCursorOnScreen() ? Mouse : new Vector2(-1, -1);

    private bool mouseSeen;

    public void Feed(World world)
    {
        Mouse = Raylib.GetMousePosition();
        MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        mouseSeen |= MouseDown || Raylib.GetMouseDelta() != Vector2.Zero;
        // The edges too: a click quicker than a frame is down and up again by the time it is sampled.
        world.Pointer.FeedMouse(Mouse, MouseDown, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        world.Pointer.FeedTouches(SampleTouches());
        Held = MouseDown || fingers.Count > 0;
        FeedKeyboard(world.Keyboard);
    }

    private List<Touch> SampleTouches()
    {
        touches.Clear();
        seen.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var at = Raylib.GetTouchPosition(i);
            if (!seen.Add(id)) continue;
            var phase = !fingers.TryGetValue(id, out var before) ? TouchPhase.Began
                : before != at ? TouchPhase.Moved : TouchPhase.Stationary;
            fingers[id] = at;
            touches.Add(new Touch(id, at, phase));
        }
        foreach (var (id, at) in fingers.ToArray())
        {
            if (seen.Contains(id)) continue;
            fingers.Remove(id);
            touches.Add(new Touch(id, at, TouchPhase.Ended));
        }
        return touches;
    }

    private void FeedKeyboard(Keyboard keyboard)
    {
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.AddRange(char.ConvertFromUtf32(c));
        // The queue of pressed keys keeps a quick tap that was already let go; held keys repeat.
        bool backspace = Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace), enter = false, escape = false;
        bool left = Raylib.IsKeyPressedRepeat(KeyboardKey.Left), right = Raylib.IsKeyPressedRepeat(KeyboardKey.Right);
        bool up = Raylib.IsKeyPressedRepeat(KeyboardKey.Up), down = Raylib.IsKeyPressedRepeat(KeyboardKey.Down);
        bool tab = Raylib.IsKeyPressedRepeat(KeyboardKey.Tab);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            backspace |= key == (int)KeyboardKey.Backspace;
            enter |= key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter;
            escape |= key == (int)KeyboardKey.Escape;
            left |= key == (int)KeyboardKey.Left;
            right |= key == (int)KeyboardKey.Right;
            up |= key == (int)KeyboardKey.Up;
            down |= key == (int)KeyboardKey.Down;
            tab |= key == (int)KeyboardKey.Tab;
        }
        keyboard.FeedSpace(Raylib.IsKeyDown(KeyboardKey.Space));
        if (typed.Count > 0 || backspace || enter || escape || left || right || up || down || tab)
            keyboard.Feed(typed, backspace, enter, escape, left, right, up, down, tab);
    }
}
