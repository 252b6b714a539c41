/*
 * Draws one frame into an off-screen texture, reads it back as an image and exports it to the path
 * asked for, returning 0 when saved and 1 when not, which Loop passes on as the exit code.
 */
using CardRoom.Desktop.Rendering;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace CardRoom.Desktop;

// Saving the window's picture when a screenshot is asked for: the frame drawn into a texture of its own.
public sealed partial class DesktopHost
{
    private int SavePicture(Renderer renderer, in FrameInfo frame, string path)
    {
        int w = Math.Max(1, (int)frame.Screen.X), h = Math.Max(1, (int)frame.Screen.Y);
        var picture = Raylib.LoadRenderTexture(w, h);
        var image = default(Image);
        // Set once the image exists, so the cleanup does not unload one that was never read back.
        bool loaded = false;
        try
        {
            // Prepared before the texture becomes the drawing target, just as Loop prepares before
            // BeginDrawing.
            renderer.Prepare(frame);
            Raylib.BeginTextureMode(picture);
            renderer.Compose(frame, picture.Id);
            Raylib.EndTextureMode();
            image = Raylib.LoadImageFromTexture(picture.Texture);
            loaded = true;
            // OpenGL keeps a render texture's rows bottom up, so they are turned over.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Export reports failure by its result, not by an exception.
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
            if (loaded) Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(picture);
        }
    }
}
