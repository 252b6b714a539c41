using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The animation player of one avatar part, driven by the avatar's <see cref="IdleMotion"/>. The
/// pose is worked out afresh each frame from the world clock, so nothing drifts and a rebuilt
/// avatar simply starts again. Each avatar starts its breath at its own moment (from where it
/// stands), so four players at a table do not breathe and blink in step.
/// </summary>
public sealed class PartAnimator : Component
{
    private Vector3 restPosition;
    private Vector3 restScale;
    private Node? lids;
    private Vector3 lidsRest;
    private float up;
    private double phase;

    public IdleMotion Motion { get; init; } = IdleMotion.Gentle;
    public PartMotion Kind { get; init; }

    /// <summary>Where the part swells from (breathing), in picture coordinates: its bottom edge.</summary>
    public float Anchor { get; init; } = 1;

    /// <summary>Where the eyes close to, in picture coordinates: the middle of the blinking shapes.</summary>
    public float LidLine { get; init; } = 0.5f;

    protected internal override bool WantsUpdate => true;

    protected internal override void Awake()
    {
        restPosition = Node.LocalPosition;
        restScale = Node.LocalScale;
        lids = Node.Children.FirstOrDefault(c => c.Name == PartModel.BlinkChild);
        lidsRest = lids?.LocalPosition ?? Vector3.Zero;
    }

    // Where the avatar stands is known only once it has been placed: on the next frame.
    protected internal override void Start()
    {
        // Picture coordinates run down; the canvas runs down too, the table up.
        up = UiLayout.CanvasOf(Node) is null ? 1 : -1;
        var at = (Node.Parent ?? Node).Position;
        phase = Math.Abs(at.X * 0.731 + at.Y * 1.379) % Motion.Period;
    }

    protected internal override void Update(float deltaTime) => Pose(World.Time);

    /// <summary>Puts the part in its pose for that moment.</summary>
    public void Pose(double time)
    {
        float wave = Motion.Wave(time + phase);
        switch (Kind)
        {
            case PartMotion.Bob:
                Node.LocalPosition = restPosition + new Vector3(0, up * Motion.Lift * wave, 0);
                break;
            case PartMotion.Breathe:
                float s = 1 + Motion.Breath * wave;
                Node.LocalScale = restScale with { Y = restScale.Y * s };
                Node.LocalPosition = restPosition + new Vector3(0, KeepFixed(Anchor, s), 0);
                break;
        }
        if (lids is not null && !lids.IsDestroyed)
        {
            float open = Motion.Openness(time + phase * 1.7);
            lids.LocalScale = new Vector3(1, open, 1);
            lids.LocalPosition = lidsRest + new Vector3(0, KeepFixed(LidLine, open), 0);
        }
    }

    /// <summary>The shift that keeps the line at picture height y in place while the box is squeezed to s.</summary>
    private float KeepFixed(float y, float s) => -up * (y - 0.5f) * (1 - s);
}
