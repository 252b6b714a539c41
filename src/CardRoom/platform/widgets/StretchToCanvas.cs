namespace CardRoom.Platform.Widgets;

/// <summary>Keeps a canvas panel as large as the canvas, so its children can sit in its corners whatever the window's shape.</summary>
public sealed class StretchToCanvas : Component
{
    protected internal override bool WantsUpdate => true;

    protected internal override void Awake() => Fit();
    protected internal override void Update(float deltaTime) => Fit();

    private void Fit() => Node.Size = Canvas.SizeFor(World.ScreenSize);
}
