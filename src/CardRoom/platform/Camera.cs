using System.Numerics;

namespace CardRoom.Platform;

/// <summary>
/// The part of the table a screen must always show whole, in world units: its centre and half its
/// width and height. A window of another shape shows more felt, never less table: wider windows
/// show it at the sides, narrower ones above and below. The canvas fits the window the same way, so
/// a panel keeps its place over the table at every shape.
/// </summary>
public readonly record struct CameraFit(Vector2 Center, Vector2 HalfSize);

/// <summary>
/// The table's orthographic camera: it looks down on the table plane, y up, with
/// <see cref="OrthographicSize"/> world units from the centre to the top edge of the screen.
/// </summary>
public sealed class Camera
{
    public Vector3 Position { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The area the camera keeps in view as the window changes; null leaves size and position as set.</summary>
    public CameraFit? Fit { get; set; }

    public float Aspect(Vector2 screen) => screen.Y <= 0 ? 1 : screen.X / screen.Y;

    /// <summary>Sizes and places the camera so its fit area shows whole on a screen of this size (the world does it every frame).</summary>
    public void FitTo(Vector2 screen)
    {
        if (Fit is not { } fit || screen.X <= 0 || screen.Y <= 0 || fit.HalfSize.X <= 0 || fit.HalfSize.Y <= 0) return;
        OrthographicSize = Math.Max(fit.HalfSize.Y, fit.HalfSize.X / Aspect(screen));
        Position = new Vector3(fit.Center.X, fit.Center.Y, Position.Z);
    }

    /// <summary>Pixels per world unit for a screen of that size.</summary>
    public float PixelsPerUnit(Vector2 screen) => OrthographicSize <= 0 ? 1 : screen.Y / (2 * OrthographicSize);

    public Vector2 WorldToScreen(Vector3 world, Vector2 screen)
    {
        float ppu = PixelsPerUnit(screen);
        return new Vector2(screen.X / 2 + (world.X - Position.X) * ppu, screen.Y / 2 - (world.Y - Position.Y) * ppu);
    }

    public Vector3 ScreenToWorld(Vector2 point, Vector2 screen)
    {
        float ppu = PixelsPerUnit(screen);
        return new Vector3(Position.X + (point.X - screen.X / 2) / ppu, Position.Y - (point.Y - screen.Y / 2) / ppu, 0);
    }
}
