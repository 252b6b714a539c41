using System.Numerics;

namespace CardRoom.Platform;

/// <summary>
/// An object of a screen: name, tag, active flag, ordered children, a transform and components.
/// Child order matters: a hand's order is its child order.
///
/// The transform is kept in 3-D Euler degrees because cards turn about y to show their faces, but
/// positions compose in the plane: a child's offset is turned by the parent's z angle and scaled by
/// its x/y scale. World angles are the sums of the local angles along the chain.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private Vector3 localPosition;
    private bool activeSelf = true;

    internal Node(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }

    /// <summary>Survives screen changes (only meaningful on a root node).</summary>
    public bool SurvivesScreenChange { get; set; }

    /// <summary>Size in its own space: pixels for canvas widgets, world units for table objects.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Canvas widgets only: where in the parent's rectangle the position is measured from (0..1).</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Vector3 LocalEuler { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (!n.activeSelf || n.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        if (active && ActiveInHierarchy) World.WakeSubtree(this);
    }

    // ---- transform ----------------------------------------------------------------------------

    public Vector3 Euler
    {
        get => Parent is null ? LocalEuler : Parent.Euler + LocalEuler;
        set => LocalEuler = Parent is null ? value : value - Parent.Euler;
    }

    public Vector3 Scale => Parent is null ? LocalScale : Parent.Scale * LocalScale;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// World point of a point in this node's space. A turn of about 180° about y (or x) mirrors the
    /// plane, as it would in 3-D: that is how a hand turned face up keeps its cards the right way round.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scale = Scale;
        var euler = Euler;
        var p = Rotate(new Vector2(local.X * scale.X, local.Y * scale.Y), euler.Z);
        if (Mirrors(euler.Y)) p.X = -p.X;
        if (Mirrors(euler.X)) p.Y = -p.Y;
        var origin = Position;
        return new Vector3(origin.X + p.X, origin.Y + p.Y, origin.Z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var origin = Position;
        var scale = Scale;
        var euler = Euler;
        var p = new Vector2(world.X - origin.X, world.Y - origin.Y);
        if (Mirrors(euler.Y)) p.X = -p.X;
        if (Mirrors(euler.X)) p.Y = -p.Y;
        var back = Rotate(p, -euler.Z);
        float sx = scale.X == 0 ? 0 : back.X / scale.X;
        float sy = scale.Y == 0 ? 0 : back.Y / scale.Y;
        return new Vector3(sx, sy, world.Z - origin.Z);
    }

    /// <summary>True when a turn of that many degrees shows the other side (cos &lt; 0).</summary>
    public static bool Mirrors(float degrees) => Math.Cos(degrees * Math.PI / 180.0) < 0;

    /// <summary>
    /// A card shows its face when turned about y by about 180° (cos y &lt; 0), its back otherwise: the
    /// one test the rules, the table and the renderer all ask.
    /// </summary>
    public bool ShowsFace => Mirrors(Euler.Y);

    /// <summary>The angle the node is drawn at in the plane: mirrored turns reverse the z angle.</summary>
    public float DrawnAngle
    {
        get
        {
            var e = Euler;
            return Mirrors(e.Y) ^ Mirrors(e.X) ? -e.Z : e.Z;
        }
    }

    /// <summary>Turns the node about one of its own axes by degrees (added to its Euler angles).</summary>
    public void Rotate(Vector3 degrees) => LocalEuler += degrees;

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        double r = degrees * Math.PI / 180.0;
        float c = (float)Math.Cos(r), s = (float)Math.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---- hierarchy ----------------------------------------------------------------------------

    /// <summary>Makes this node a child of parent (null: a root of the current screen), at the end of its order.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = true)
    {
        if (parent == this || IsDestroyed) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) return; // never a child of its own descendant
        var pos = Position;
        var euler = Euler;
        Detach();
        Parent = parent;
        if (parent is null) World.AddRoot(this);
        else parent.children.Add(this);
        if (keepWorldPosition) { Position = pos; Euler = euler; }
        if (ActiveInHierarchy) World.WakeSubtree(this);
    }

    private void Detach()
    {
        if (Parent is null) World.RemoveRoot(this);
        else Parent.children.Remove(this);
        Parent = null;
    }

    public int SiblingIndex
    {
        get
        {
            var list = Parent?.children ?? World.RootList;
            return list.IndexOf(this);
        }
    }

    /// <summary>Moves the node to position index among its siblings (clamped), the others shifting.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? World.RootList;
        int from = list.IndexOf(this);
        if (from < 0) return;
        list.RemoveAt(from);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public Node GetChild(int index) => children[index];

    public Node? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var deep = c.Find(name);
            if (deep is not null) return deep;
        }
        return null;
    }

    /// <summary>
    /// Every node below this one, depth first in child order, as the tree stands now: the walk is
    /// taken in one pass into one list, so changes made while the caller goes through it take
    /// effect on the next walk (and a walk costs one list, not an iterator and a copy per level).
    /// </summary>
    public IReadOnlyList<Node> Descendants()
    {
        if (children.Count == 0) return [];
        var all = new List<Node>();
        CollectDescendants(all);
        return all;
    }

    /// <summary>Appends every node below this one, depth first in child order, to the list.</summary>
    public void CollectDescendants(List<Node> into)
    {
        foreach (var c in children)
        {
            into.Add(c);
            c.CollectDescendants(into);
        }
    }

    // ---- components ---------------------------------------------------------------------------

    public T Add<T>(T component) where T : Component
    {
        component.Node = this;
        components.Add(component);
        if (ActiveInHierarchy) World.Wake(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            var found = c.GetInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool Has<T>() where T : class => Get<T>() is not null;

    // ---- removal ------------------------------------------------------------------------------

    /// <summary>Removes the node, its children and everything they own (steps, routines, tweens).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var child in children.ToArray()) child.Destroy();
        IsDestroyed = true;
        World.Scheduler.CancelOwnedBy(this);
        World.Tweens.CancelOwnedBy(this);
        World.Pauses.Forget(this);
        foreach (var c in components.ToArray())
        {
            try { c.OnDestroy(); }
            catch (Exception e) { World.Log.Error($"{c.GetType().Name}.OnDestroy failed: {e.Message}"); }
        }
        Detach();
        World.Forget(this);
    }

    public override string ToString() => Name;
}
