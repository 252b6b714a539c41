using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The pieces of a seat's plate on a table, in world units: the avatar's place with the seat's
/// name under it, and the round markers (the glow on the seat to act, signs) that sit on it.
/// </summary>
public static class SeatPlate
{
    /// <summary>Size of the avatar's place; the name lies just under it.</summary>
    public static readonly Vector2 AvatarSize = new(1f, 1f);
    public static readonly Vector3 AvatarAt = new(0, 0.12f, 0.1f);

    /// <summary>The glow behind the avatar of the seat to act.</summary>
    public static Node TurnGlow(World world, Node plate, string name = "TurnMarker") =>
        Marker(world, plate, name, new Vector3(0, 0.12f, 0.2f), 1.25f, UiKit.Gold.WithAlpha(110), "circle");

    /// <summary>The seat's name label and the place its avatar is built in (children of the plate).</summary>
    public static (Label Name, Node Avatar) NameAndAvatar(World world, Node plate, int k, string name = "Player")
    {
        var label = world.CreateNode($"Name{k}", plate);
        label.LocalPosition = new Vector3(0, -0.62f, 0);
        label.Size = new Vector2(2.4f, 0.4f);
        var text = label.Add(new Label { Text = name, FontSize = 0.3f, Color = UiKit.Cream, Bold = true, Shorten = true });
        var avatar = world.CreateNode($"Avatar{k}", plate);
        avatar.LocalPosition = AvatarAt;
        avatar.Size = AvatarSize;
        return (text, avatar);
    }

    /// <summary>A round (or ringed) marker of the given size on the plate.</summary>
    public static Node Marker(World world, Node plate, string name, Vector3 at, float size, Rgba color, string sprite)
    {
        var node = world.CreateNode(name, plate);
        node.LocalPosition = at;
        node.Size = new Vector2(size, size);
        node.Add(new Picture { Sprite = sprite, Color = color });
        return node;
    }
}
