using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// Fits the table camera to the screen's shape: with <see cref="maintainWidth"/> set, half the
/// visible width is always <see cref="defaultWidth"/> world units and the bottom edge of the view
/// stays at −<see cref="defaulthieght"/>, whatever the aspect. The values come with the table screen.
/// </summary>
public sealed class CameraResponsive : Component
{
    public bool maintainWidth;
    public int adaptPosition;
    public float defaultWidth = 8.8889f;
    public float defaulthieght = 5f;

    private Vector3 CameraPos;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start() => CameraPos = World.Camera.Position;

    protected internal override void Update(float deltaTime)
    {
        if (!maintainWidth) return;
        var camera = World.Camera;
        float aspect = camera.Aspect(World.ScreenSize);
        if (aspect <= 0 || !float.IsFinite(aspect)) return;
        float size = defaultWidth / aspect;
        camera.OrthographicSize = size;
        camera.Position = new Vector3(CameraPos.X, size - defaulthieght, CameraPos.Z);
    }
}
