using System.Runtime.InteropServices;
using Raylib_cs;

namespace CardRoom.Desktop;

/// <summary>
/// Shows a frame by copying only the rectangles that changed from the back buffer to the window,
/// instead of swapping buffers. Mesa's drivers (the software renderer of a machine without a
/// graphics card among them) offer this copy; the back buffer is then never swapped away, so it
/// always holds the last frame and the next one need only redraw what changed in it. Where the
/// copy is not offered, the window swaps as usual and every frame is composed in full.
/// </summary>
internal sealed unsafe partial class SubBufferPresenter
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copy;

    private SubBufferPresenter(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = copy;
    }

    /// <summary>The presenter for the window's current GL context, or null where the copy is not offered.</summary>
    public static SubBufferPresenter? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("CARDROOM_SWAP_BUFFERS") == "1") return null;
        try
        {
            nint display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension)) return null;
            nint function = glXGetProcAddressARB("glXCopySubBufferMESA");
            if (function == 0) return null;
            return new SubBufferPresenter(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)function);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // not a GLX window
        }
    }

    /// <summary>Shows the given rectangles (window pixels, top left origin) of the back buffer, or all of it.</summary>
    public void Show(IReadOnlyList<Rectangle>? regions, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (regions is null)
        {
            copy(display, drawable, 0, 0, width, height);
            return;
        }
        // GL counts rows from the bottom of the window.
        foreach (var r in regions)
            copy(display, drawable, (int)r.X, height - (int)(r.Y + r.Height), (int)r.Width, (int)r.Height);
    }

    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDrawable();
    [LibraryImport("libGL.so.1")] private static partial nint glXQueryExtensionsString(nint display, int screen);
    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)] private static partial nint glXGetProcAddressARB(string name);
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(nint display);
}
