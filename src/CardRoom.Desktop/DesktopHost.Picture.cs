using System.Numerics;
using CardRoom.Desktop.Rendering;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace CardRoom.Desktop;

// The picture every frame is drawn into: shown in the window, and saved when a screenshot is asked for.
public sealed partial class DesktopHost
{
    // Blending that keeps the picture opaque: colour blends as usual, coverage only adds up.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private void DrawPicture(Renderer renderer, in FrameInfo frame)
    {
        FitPicture(frame.Screen);
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(Palette.Backdrop);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        renderer.Draw(frame);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>The picture follows the window's size.</summary>
    private void FitPicture(Vector2 screen)
    {
        int w = Math.Max(1, (int)screen.X), h = Math.Max(1, (int)screen.Y);
        if (picture.Id != 0 && picture.Texture.Width == w && picture.Texture.Height == h) return;
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        picture = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
    }

    /// <summary>Shows the picture; the window's wait for events (when sleeping) happens in here.</summary>
    private void ShowPicture()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // Pictures drawn on the graphics card are stored bottom row first: a negative height turns it upright.
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height), Vector2.Zero, Color.White);
        Raylib.EndDrawing();
    }

    private int SavePicture(string path)
    {
        var image = Raylib.LoadImageFromTexture(picture.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full))
            {
                Console.Error.WriteLine($"CardRoom: the picture could not be saved to {full}.");
                return 1;
            }
            logger.LogInformation("saved the window's picture to {Path}", full);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"CardRoom: the picture could not be saved to {path}: {e.Message}");
            return 1;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
