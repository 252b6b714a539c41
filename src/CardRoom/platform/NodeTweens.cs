using System.Numerics;

namespace CardRoom.Platform;

/// <summary>
/// Animated changes started from the node they move, so a move states its target and its time
/// once and chains what follows: <c>card.MoveTo(spot, 0.15).Then(() => card.SetParent(hand))</c>.
/// </summary>
public static class NodeTweens
{
    /// <summary>Moves the node to a world position.</summary>
    public static Tween MoveTo(this Node node, Vector3 position, double seconds, Ease ease = Ease.Linear) =>
        node.World.Tweens.Start(node, TweenProperty.Position, position, seconds, ease);

    /// <summary>Moves the node to a position in its parent's space.</summary>
    public static Tween MoveLocalTo(this Node node, Vector3 position, double seconds, Ease ease = Ease.Linear) =>
        node.World.Tweens.Start(node, TweenProperty.LocalPosition, position, seconds, ease);

    /// <summary>Scales the node in the plane (x and y to the scale, z to 1).</summary>
    public static Tween ScaleTo(this Node node, float scale, double seconds, Ease ease = Ease.Linear) =>
        node.World.Tweens.Start(node, TweenProperty.Scale, new Vector3(scale, scale, 1), seconds, ease);

    public static Tween ScaleTo(this Node node, Vector3 scale, double seconds, Ease ease = Ease.Linear) =>
        node.World.Tweens.Start(node, TweenProperty.Scale, scale, seconds, ease);

    /// <summary>Turns the node to these Euler angles (degrees).</summary>
    public static Tween RotateTo(this Node node, Vector3 euler, double seconds, Ease ease = Ease.Linear) =>
        node.World.Tweens.Start(node, TweenProperty.Rotation, euler, seconds, ease);
}
