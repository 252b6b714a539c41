using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>The component of a notice object: its picture and its text.</summary>
public sealed class PopUp : Component
{
    public Picture? image;
    public Label? text;

    /// <summary>Shrinks the notice early; its timer still removes it and brings on the next.</summary>
    public void ClosePopUp() => World.Tweens.Start(Node, TweenProperty.Scale, Vector3.Zero, 0.4);
}
