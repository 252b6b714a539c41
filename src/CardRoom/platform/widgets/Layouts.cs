using System.Numerics;

namespace CardRoom.Platform.Widgets;

/// <summary>
/// Lays the node's active children out in one row along its own x axis, in child order, centred on
/// the node: a hand of cards on the table (world units), a pile, or a row of canvas widgets (pixels).
/// With <see cref="Glide"/> children ease towards their places instead of jumping, which is how cards
/// settle into a hand; a child being flown somewhere by a tween is left alone until it lands.
/// </summary>
public sealed class RowLayout : Component
{
    /// <summary>Between the centres of neighbours (table rows), or between their edges (canvas rows by width).</summary>
    public float Spacing { get; set; } = 10;
    /// <summary>Longest the row may be; spacing shrinks to fit when set.</summary>
    public float MaxLength { get; set; }
    /// <summary>On the table: how far each later child lies nearer the camera, so it is drawn on top.</summary>
    public float DepthStep { get; set; }
    /// <summary>How much higher each later child lies: a pile shows its edges this way.</summary>
    public float StepUp { get; set; }
    /// <summary>Seconds to settle a child in its place (0: at once).</summary>
    public float Glide { get; set; }
    /// <summary>Canvas rows lay out by the children's widths; table rows by Spacing between centres.</summary>
    public bool ByChildWidth { get; set; }
    /// <summary>Which children stand out of the row (a selected card), by <see cref="Raise"/>.</summary>
    public Func<Node, bool>? Raised { get; set; }
    public float Raise { get; set; }

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime) => Apply(deltaTime);

    public void Apply(float deltaTime = 0)
    {
        int n = 0;
        float widths = 0;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf) continue;
            n++;
            if (ByChildWidth) widths += Width(child);
        }
        if (n == 0) return;
        if (ByChildWidth)
        {
            float x = -(widths + Spacing * (n - 1)) / 2;
            foreach (var child in Node.Children)
            {
                if (!child.ActiveSelf) continue;
                float w = Width(child);
                Place(child, new Vector3(x + w / 2, 0, 0), deltaTime);
                x += w + Spacing;
            }
            return;
        }
        float step = Spacing;
        if (MaxLength > 0 && n > 1 && step * (n - 1) > MaxLength) step = MaxLength / (n - 1);
        // A row turned face up (half a turn about y) mirrors its own x axis: the layout mirrors back,
        // so the first child is always on the viewer's left.
        float mirror = Node.Mirrors(Node.Euler.Y) ? -1 : 1;
        float start = -step * (n - 1) / 2;
        int i = 0;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf) continue;
            float lift = Raised is { } raised && raised(child) ? Raise : 0;
            Place(child, new Vector3((start + i * step) * mirror, i * StepUp + lift, -(i + 1) * DepthStep), deltaTime);
            i++;
        }
    }

    private static float Width(Node child) => child.Size.X * child.LocalScale.X;

    private void Place(Node child, Vector3 target, float dt)
    {
        var now = child.LocalPosition;
        if (now == target || World.Tweens.IsAnimating(child, TweenProperty.Position) || World.Tweens.IsAnimating(child, TweenProperty.LocalPosition)) return;
        // Close enough is there: a settled row costs nothing more each frame.
        if (Glide <= 0 || dt <= 0 || Vector3.DistanceSquared(now, target) < 1e-6f) { child.LocalPosition = target; return; }
        child.LocalPosition = Vector3.Lerp(now, target, Math.Clamp(dt / Glide, 0, 1));
    }
}
