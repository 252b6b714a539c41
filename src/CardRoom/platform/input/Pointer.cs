using System.Numerics;

namespace CardRoom.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// The pointer as the rules see it: the left mouse button with its down / held / up edges, and the
/// touches of this frame with their phases. Positions are in screen pixels, y down. Hosts feed it
/// once per frame before the world runs; it is read-only to the rules.
/// </summary>
public sealed class Pointer
{
    private readonly List<Touch> touches = new();
    private bool wasDown;

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>True when the press that is held (or happened this frame) landed on a canvas widget.</summary>
    public bool PressWasOnCanvas { get; internal set; }

    public bool GetMouseButtonDown(int button) => button == 0 && PressedThisFrame;
    public bool GetMouseButton(int button) => button == 0 && IsDown;
    public bool GetMouseButtonUp(int button) => button == 0 && ReleasedThisFrame;

    /// <summary>Hosts: the mouse state sampled for the coming frame.</summary>
    public void FeedMouse(Vector2 position, bool down) => FeedMouse(position, down, down && !wasDown, !down && wasDown);

    /// <summary>
    /// Hosts that see the button's edges themselves: a quick click can go down and up between two
    /// samples, and that is still a press and a release in this frame (the held state alone would
    /// miss it). An edge the held state implies counts even when the host did not report it.
    /// </summary>
    public void FeedMouse(Vector2 position, bool down, bool pressed, bool released)
    {
        Position = position;
        PressedThisFrame = pressed || (down && !wasDown);
        ReleasedThisFrame = released || (!down && wasDown) || (pressed && !down);
        IsDown = down;
        wasDown = down;
    }

    /// <summary>Hosts: the touches of the coming frame.</summary>
    public void FeedTouches(IEnumerable<Touch> frameTouches)
    {
        touches.Clear();
        touches.AddRange(frameTouches);
    }

    internal void EndFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < touches.Count; i++)
            touches[i] = touches[i] with { Phase = TouchPhase.Stationary };
    }
}

/// <summary>
/// The keys of this frame: text typed for the focused text input, and the keys the games act on
/// (Enter, Escape, Backspace, the arrows and Tab; a held key counts again on each repeat).
/// </summary>
public sealed class Keyboard
{
    private readonly List<char> typed = new();
    public IReadOnlyList<char> Typed => typed;
    public bool Backspace { get; private set; }
    public bool Enter { get; private set; }
    public bool Escape { get; private set; }
    public bool Left { get; private set; }
    public bool Right { get; private set; }
    public bool Up { get; private set; }
    public bool Down { get; private set; }
    public bool Tab { get; private set; }
    /// <summary>Held, not pressed: true for as long as the space bar is down (the last trick shows while it is).</summary>
    public bool SpaceHeld { get; private set; }

    /// <summary>Hosts: whether the space bar is down this frame.</summary>
    public void FeedSpace(bool held) => SpaceHeld = held;

    public void Feed(IEnumerable<char> chars, bool backspace, bool enter, bool escape,
        bool left = false, bool right = false, bool up = false, bool down = false, bool tab = false)
    {
        typed.AddRange(chars);
        Backspace |= backspace;
        Enter |= enter;
        Escape |= escape;
        Left |= left;
        Right |= right;
        Up |= up;
        Down |= down;
        Tab |= tab;
    }

    internal void EndFrame()
    {
        typed.Clear();
        Backspace = Enter = Escape = Left = Right = Up = Down = Tab = false;
    }
}
