using System.Numerics;

namespace CardRoom.Platform.Widgets;

/// <summary>
/// Lays the node's children out in one row, in child order, centred on the node. Works on the
/// canvas (pixels) and on the table (world units). With <see cref="Glide"/> children ease towards
/// their places instead of jumping, which is how cards settle into a hand.
/// </summary>
public sealed class RowLayout : Component
{
    public float Spacing { get; set; } = 10;
    /// <summary>On the table: how far each later child lies nearer the camera, so it is drawn on top.</summary>
    public float DepthStep { get; set; }
    /// <summary>Seconds to settle a child in its place (0: at once).</summary>
    public float Glide { get; set; }
    /// <summary>Longest the row may be; spacing shrinks to fit when set.</summary>
    public float MaxLength { get; set; }
    /// <summary>Canvas rows lay out by the children's widths; table rows by Spacing between centres.</summary>
    public bool ByChildWidth { get; set; }

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => Apply(deltaTime);

    public void Apply(float deltaTime = 0)
    {
        var kids = Node.Children.Where(c => c.ActiveSelf).ToList();
        int n = kids.Count;
        if (n == 0) return;
        float total, step = Spacing;
        if (ByChildWidth)
        {
            total = kids.Sum(k => k.Size.X * k.LocalScale.X) + Spacing * (n - 1);
            float x = -total / 2;
            foreach (var k in kids)
            {
                float w = k.Size.X * k.LocalScale.X;
                Place(k, new Vector3(x + w / 2, 0, 0), deltaTime);
                x += w + Spacing;
            }
            return;
        }
        if (MaxLength > 0 && n > 1 && step * (n - 1) > MaxLength) step = MaxLength / (n - 1);
        total = step * (n - 1);
        for (int i = 0; i < n; i++)
            Place(kids[i], new Vector3(-total / 2 + i * step, 0, -i * DepthStep), deltaTime);
    }

    private void Place(Node child, Vector3 target, float dt)
    {
        // A child being flown somewhere by a tween is left alone until it lands.
        if (World.Tweens.IsAnimating(child, TweenProperty.Position) || World.Tweens.IsAnimating(child, TweenProperty.LocalPosition)) return;
        if (Glide <= 0 || dt <= 0) { child.LocalPosition = target; return; }
        float k = Math.Clamp(dt / Glide, 0, 1);
        child.LocalPosition = Vector3.Lerp(child.LocalPosition, target, k);
    }
}

/// <summary>A group of panels of which exactly one is shown, switched by index.</summary>
public sealed class PanelGroup : Component
{
    private readonly List<Node> panels = new();
    public IReadOnlyList<Node> Panels => panels;
    public int Shown { get; private set; } = -1;

    public PanelGroup With(params Node[] items)
    {
        panels.AddRange(items);
        return this;
    }

    /// <summary>Shows panel x and hides the others; an index outside the group hides them all.</summary>
    public void switchPanels(int x)
    {
        Shown = x >= 0 && x < panels.Count ? x : -1;
        for (int i = 0; i < panels.Count; i++) panels[i].SetActive(i == x);
    }
}
