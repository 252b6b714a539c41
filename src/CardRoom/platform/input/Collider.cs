using System.Numerics;

namespace CardRoom.Platform.Input;

/// <summary>A rectangle on the table that the pointer can hit, centred on its node, turned with it.</summary>
public sealed class BoxCollider : Component
{
    /// <summary>Size in the node's own units (scaled by the node's world scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal bool Contains(Vector3 worldPoint)
    {
        var local = Node.InverseTransformPoint(worldPoint);
        return Math.Abs(local.X) <= Size.X / 2 && Math.Abs(local.Y) <= Size.Y / 2;
    }
}

public readonly record struct Hit(Node Node, Vector3 Point);

public static class Physics
{
    /// <summary>
    /// The ray from the camera through a screen point: the topmost active collider under it, topmost
    /// meaning drawn last (nearest the camera, smaller z; then later in the tree).
    /// </summary>
    public static Hit? Raycast(World world, Vector2 screenPoint)
    {
        var point = world.Camera.ScreenToWorld(screenPoint, world.ScreenSize);
        Hit? best = null;
        float bestZ = float.MaxValue;
        foreach (var node in world.AllNodes())
        {
            var collider = node.Get<BoxCollider>();
            if (collider is null || !collider.IsActive) continue;
            if (!collider.Contains(point)) continue;
            float z = node.Position.Z;
            if (z <= bestZ)
            {
                bestZ = z;
                best = new Hit(node, point);
            }
        }
        return best;
    }
}
