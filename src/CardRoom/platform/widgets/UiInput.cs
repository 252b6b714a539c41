/*
 * Turns one frame's pointer and keyboard state into calls on canvas widgets. Dispatch maps the
 * pointer to canvas pixels, lets TopmostAt pick the widget on a press, and keeps that widget in
 * the world's State so later drags and the release reach it even when the pointer has left it.
 * Typed characters go last, to the text input remembered there.
 */
using System.Numerics;

namespace CardRoom.Platform.Widgets;

/// <summary>
/// Routes the pointer to canvas widgets at the start of each frame: the topmost widget that takes
/// presses under the press gets the press, the drags and the release.
/// </summary>
internal static class UiInput
{
    private sealed class State
    {
        public Pressable? Held;
        public TextInput? Focused;
    }

    /// <summary>
    /// Keyed weakly by world, so held and focused widgets are not shared between worlds and an
    /// entry does not keep its world alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, State> States = new();

    public static void Dispatch(World world)
    {
        var state = States.GetOrCreateValue(world);
        var pointer = world.Pointer;
        var canvasSize = Canvas.SizeFor(world.ScreenSize);
        // In a 1920 × 1080 window the scale is 1.5, so screen point (960, 540) becomes canvas
        // point (640, 360).
        var p = UiLayout.ToCanvas(pointer.Position, world.ScreenSize);

        if (pointer.PressedThisFrame)
        {
            var target = TopmostAt(world, p, canvasSize, out bool blocked);
            state.Held = target;
            if (state.Focused is not null && state.Focused != target) state.Focused.Focused = false;
            state.Focused = target as TextInput ?? (blocked ? null : state.Focused);
            target?.OnPressDown(p, UiLayout.RectOf(target.Node, canvasSize));
            pointer.PressWasOnCanvas = target is not null || blocked;
        }
        else if (pointer.IsDown && state.Held is { } held && held.AcceptsInput)
        {
            held.OnDrag(p, UiLayout.RectOf(held.Node, canvasSize));
        }

        // Not an else branch: a press and release arriving in the same frame must still complete
        // the click.
        if (pointer.ReleasedThisFrame && state.Held is { } released)
        {
            state.Held = null;
            if (released.AcceptsInput)
            {
                var rect = UiLayout.RectOf(released.Node, canvasSize);
                released.OnPressUp(p, rect, rect.Contains(p));
            }
        }

        if (state.Focused is { } input)
        {
            if (!input.AcceptsInput) { input.Focused = false; state.Focused = null; }
            else input.Type(world.Keyboard.Typed, world.Keyboard.Backspace, world.Keyboard.Enter);
        }
    }

    /// <summary>
    /// A blocker discards matches beneath it, while a widget drawn after the blocker clears the
    /// block: button, blocker, button yields the second button with blocked false.
    /// </summary>
    private static Pressable? TopmostAt(World world, Vector2 p, Vector2 canvasSize, out bool blocked)
    {
        Pressable? found = null;
        blocked = false;
        // OrderBy is stable, so canvases of equal Order keep their sequence in Roots.
        var canvases = world.Roots.Where(r => r.ActiveInHierarchy && r.Has<Canvas>())
            .OrderBy(r => r.Get<Canvas>()!.Order);
        foreach (var canvas in canvases)
            foreach (var node in canvas.Descendants())
            {
                if (!node.ActiveInHierarchy) continue;
                var rect = UiLayout.RectOf(node, canvasSize);
                if (!rect.Contains(p)) continue;
                // Later in draw order is on top, so the last match wins.
                if (node.Get<Pressable>() is { } w && w.AcceptsInput) { found = w; blocked = false; }
                else if (node.Has<PressBlocker>()) { found = null; blocked = true; }
            }
        return found;
    }
}
