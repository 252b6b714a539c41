using System.Numerics;
using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// Fits the table camera to the screen's shape, every time the shape changes: with
/// <see cref="maintainWidth"/> set, the view never shows less than <see cref="defaultWidth"/> world
/// units each side of the centre nor less than <see cref="defaulthieght"/> above and below it; a
/// narrower screen shows spare felt above and below the table, a wider one at the sides, as the
/// canvas does, so the panels stay where they belong on the table. The values come with the table
/// screen; the platform camera does the fitting.
/// </summary>
public sealed class CameraResponsive : Component
{
    public bool maintainWidth;
    public int adaptPosition;
    public float defaultWidth = 8.8889f;
    public float defaulthieght = 5f;

    private Vector3 CameraPos;

    protected internal override bool WantsUpdate => true;

    protected internal override void Start()
    {
        CameraPos = World.Camera.Position;
        Update(0);
        World.Camera.FitTo(World.ScreenSize);
    }

    // The values may change while the table is open; the camera refits at the start of each frame.
    protected internal override void Update(float deltaTime) =>
        World.Camera.Fit = maintainWidth ? new CameraFit(new Vector2(CameraPos.X, CameraPos.Y), new Vector2(defaultWidth, defaulthieght)) : null;
}
