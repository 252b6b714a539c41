using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// One avatar part as read from its file: the shapes drawn on the part's node, and the shapes that
/// close when the figure blinks (drawn on a child node, so the mouth and brows stay put).
/// </summary>
public sealed record PartModel(string Name, IReadOnlyList<VectorPrimitive> Shapes, IReadOnlyList<VectorPrimitive> Blinking)
{
    public const string BlinkChild = "Blink";

    /// <summary>What a refused file leaves in its place, so the indices after it keep their meaning.</summary>
    public static PartModel Empty(string name) => new(name, [], []);

    public bool IsEmpty => Shapes.Count == 0 && Blinking.Count == 0;

    /// <summary>The box around all its shapes in picture coordinates (the whole box when empty).</summary>
    public (Vector2 Min, Vector2 Max) Bounds => VectorPrimitive.BoundsOf(Shapes.Concat(Blinking)) ?? (Vector2.Zero, Vector2.One);

    /// <summary>The height the eyes close to when the figure blinks: the middle of the blinking shapes.</summary>
    public float LidLine => VectorPrimitive.BoundsOf(Blinking) is { } b ? (b.Min.Y + b.Max.Y) / 2 : 0.5f;

    /// <summary>A copy of the model as a node of the unit box under parent: the part of that type.</summary>
    public Node Instantiate(World world, Node parent, PartType type)
    {
        var node = world.CreateNode(Name, parent);
        node.Size = Vector2.One;
        node.Add(new VectorShape { Shapes = Shapes });
        node.Add(new AvatarPart { Model = this, Type = type });
        if (Blinking.Count > 0)
        {
            var lids = world.CreateNode(BlinkChild, node);
            lids.Size = Vector2.One;
            lids.Add(new VectorShape { Shapes = Blinking });
        }
        return node;
    }
}

/// <summary>Marks a node as a placed avatar part: which model it shows and what kind of part it is.</summary>
public sealed class AvatarPart : Component
{
    public PartModel Model { get; init; } = PartModel.Empty("");
    public PartType Type { get; init; } = PartTypes.Body;
}
