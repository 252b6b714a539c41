using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>The tables' small buttons in the top corners of the canvas (leave, rules, language). Canvas pixels.</summary>
public static class CornerButtons
{
    public static readonly Vector2 Size = new(100, 36);
    public const float Margin = 10, Font = 17;
    public static readonly Rgba Color = new(44, 62, 56, 225);

    /// <summary>Canvas pixels the buttons keep free at the top of the screen.</summary>
    public static float Clearance => 2 * Margin + Size.Y;

    /// <summary>A corner button: slot 0 is the corner itself, slot 1 the next one in; right puts it in the top right corner.</summary>
    public static Button Make(World world, Node canvas, string name, string key, int slot, bool right, Action press)
    {
        float y = Margin + Size.Y / 2;
        float x = Margin + Size.X / 2 + slot * (Size.X + Margin);
        return UiKit.Button(world, canvas, name, key, new Vector2(right ? -x : x, y), Size, press, translate: true, Color, Font,
            new Vector2(right ? 1 : 0, 0));
    }
}
