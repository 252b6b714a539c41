using System.Numerics;

namespace CardRoom.Platform.Widgets;

public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public Rgba WithAlpha(byte a) => this with { A = a };
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text on the canvas (or on the table).</summary>
public class Label : Component
{
    private string text = "";
    public string Text { get => text; set => text = value ?? ""; }
    public float FontSize { get; set; } = 24;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    /// <summary>Wraps lines to the node's width when set.</summary>
    public bool Wrap { get; set; }
    /// <summary>One line, shortened with an ellipsis where it is wider than the node (a player's name); before wrapping.</summary>
    public bool Shorten { get; set; }
}

public enum FillKind { None, Radial, Horizontal }

/// <summary>
/// A picture: a named sprite drawn by the host (or a plain rounded rectangle in Color when the
/// sprite is empty). Fill draws only part of it, as the turn timer's ring does.
/// </summary>
public sealed class Picture : Component
{
    public string Sprite { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;
    public float CornerRadius { get; set; } = 0.2f;
    public FillKind Fill { get; set; }
    public float FillAmount { get; set; } = 1f;
    /// <summary>Draws an outline of this width instead of a filled shape when above 0.</summary>
    public float Outline { get; set; }
}

/// <summary>Base of the widgets that take presses: only while active in the hierarchy.</summary>
public abstract class Pressable : Component
{
    public bool Interactable { get; set; } = true;
    public bool AcceptsInput => Interactable && IsActive;
    internal virtual void OnPressDown(Vector2 canvasPoint, UiRect rect) { }
    internal virtual void OnDrag(Vector2 canvasPoint, UiRect rect) { }
    internal virtual void OnPressUp(Vector2 canvasPoint, UiRect rect, bool inside) { }
}

/// <summary>A press button: runs its handlers on a press released over it, when pressable.</summary>
public sealed class Button : Pressable
{
    public event Action? Pressed;
    public bool IsHeld { get; private set; }

    /// <summary>Presses the button as a click would (does nothing when it does not take presses).</summary>
    public void Press()
    {
        if (AcceptsInput) Pressed?.Invoke();
    }

    internal override void OnPressDown(Vector2 p, UiRect r) => IsHeld = true;

    internal override void OnPressUp(Vector2 p, UiRect r, bool inside)
    {
        IsHeld = false;
        if (inside) Press();
    }
}

/// <summary>A one-line text input with a caret; typing goes to the focused one.</summary>
public enum TextRefusal { TooLong, NotTaken }

public sealed class TextInput : Pressable
{
    private string text = "";
    public string Text { get => text; set { text = Clip(value ?? ""); Changed?.Invoke(text); } }
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 32;
    public bool Focused { get; internal set; }
    /// <summary>Which typed characters the field takes (all but control characters when unset).</summary>
    public Func<char, bool>? Accepts { get; set; }
    public event Action<string>? Changed;
    public event Action<string>? Submitted;
    /// <summary>Typed characters were left out: too many, or not taken by <see cref="Accepts"/>. Raised after Changed.</summary>
    public event Action<TextRefusal>? Refused;

    private string Clip(string s) => s.Length > MaxLength ? s[..MaxLength] : s;

    internal override void OnPressUp(Vector2 p, UiRect r, bool inside) { if (inside) Focused = true; }

    internal void Type(IReadOnlyList<char> chars, bool backspace, bool enter)
    {
        var s = text;
        TextRefusal? refused = null;
        if (backspace && s.Length > 0) s = s[..^1];
        foreach (var c in chars)
        {
            if (char.IsControl(c)) continue;
            if (Accepts is { } accepts && !accepts(c)) refused = TextRefusal.NotTaken;
            else if (s.Length >= MaxLength) refused ??= TextRefusal.TooLong;
            else s += c;
        }
        if (s != text) Text = s;
        if (refused is { } why) Refused?.Invoke(why);
        if (enter) Submitted?.Invoke(text);
    }
}

/// <summary>A horizontal slider between Min and Max; whole numbers only when asked.</summary>
public sealed class Slider : Pressable
{
    private float value;
    public float Min { get; set; }
    public float Max { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, Min, Max);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public float Normalized => Max <= Min ? 0 : (value - Min) / (Max - Min);

    internal override void OnPressDown(Vector2 p, UiRect r) => OnDrag(p, r);
    internal override void OnDrag(Vector2 p, UiRect r)
    {
        if (r.Size.X <= 0) return;
        Value = Min + Math.Clamp((p.X - r.Min.X) / r.Size.X, 0, 1) * (Max - Min);
    }
}

/// <summary>An on/off switch.</summary>
public sealed class Switch : Pressable
{
    private bool isOn;
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set { if (isOn == value) return; isOn = value; ValueChanged?.Invoke(value); }
    }

    internal override void OnPressUp(Vector2 p, UiRect r, bool inside) { if (inside) IsOn = !IsOn; }
}

/// <summary>Marks a widget that must take no touches while it is not active in the hierarchy.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Component { }

/// <summary>Blocks presses from reaching what lies under it (a modal panel's backdrop).</summary>
public sealed class PressBlocker : Component { }
