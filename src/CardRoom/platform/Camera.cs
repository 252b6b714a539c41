using System.Numerics;

namespace CardRoom.Platform;

/// <summary>
/// The table's orthographic camera: it looks down on the table plane, y up, with
/// <see cref="OrthographicSize"/> world units from the centre to the top edge of the screen.
/// </summary>
public sealed class Camera
{
    public Vector3 Position { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    public float Aspect(Vector2 screen) => screen.Y <= 0 ? 1 : screen.X / screen.Y;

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
