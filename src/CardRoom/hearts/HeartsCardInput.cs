using CardRoom.Platform;
using CardRoom.Platform.Input;

namespace CardRoom.Hearts;

/// <summary>
/// Turns a press on the table into a press of the card under the pointer: the topmost card object
/// hit by the ray from the camera. Presses that landed on a canvas widget are not the table's.
/// </summary>
public sealed class HeartsCardInput : Component
{
    public const string CardTag = "Card";

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        var pointer = World.Pointer;
        if (!pointer.PressedThisFrame || pointer.PressWasOnCanvas) return;
        if (Physics.Raycast(World, pointer.Position) is not { } hit || hit.Node.Tag != CardTag) return;
        CardOf(hit.Node)?.Press();
    }

    /// <summary>The card a hit node belongs to: the node itself or the card above its drawn part.</summary>
    public static CardDescription? CardOf(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
            if (n.Get<CardDescription>() is { } card) return card;
        return null;
    }
}
