using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Lumo.Host;

// Showing what was drawn. Where drawing is done in software, handing the whole window to the display costs more than
// most frames do, so there the window keeps its picture and takes only the region that has changed.
internal static unsafe partial class Window
{
    private const string X11Driver = "x11";
    private const string RegionExtension = "GLX_MESA_copy_sub_buffer";
    private const string X11Library = "libX11.so.6";

    private static delegate* unmanaged<nint, nint, int, int, int, int, void> CopyRegion;
    private static nint X11Display;
    private static nint X11Window;
    private static bool? ChoseRegions;

    /// <summary>Whether the window may have another size than its back buffer, which a region must not leave.</summary>
    private static bool MustSwap = true;

    /// <summary>
    /// Whether a present leaves what was drawn into framebuffer 0 as it was, so that a frame need only draw what differs.
    /// </summary>
    public static bool KeepsPicture => ChoseRegions ??= ChooseRegions();

    /// <summary>Shows what was drawn into framebuffer 0, in a region when the window keeps its picture.</summary>
    public static void Present(RectInt region)
    {
        if (KeepsPicture && !MustSwap)
        {
            // The window can be resized after its back buffer was measured, and the X library ends the process on a
            // region that leaves it. Such a frame is dropped, and the next one is swapped whole.
            var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&DropFailedRegion);
            CopyRegion(X11Display, X11Window, region.x, region.y, region.width, region.height);
            _ = XSync(X11Display, 0);
            XSetErrorHandler(previous);
            NeedsRedraw = MustSwap;
            return;
        }

        // Only a swap measures the back buffer anew, and the one that it makes is blank: the next frame draws it all.
        SDL_GL_SwapWindow(Handle);
        (NeedsRedraw, MustSwap) = (KeepsPicture && MustSwap, false);
    }

    [UnmanagedCallersOnly]
    private static int DropFailedRegion(nint display, nint error)
    {
        MustSwap = true;
        return 0;
    }

    [LibraryImport(X11Library)]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(X11Library)]
    private static partial int XSync(nint display, int discard);

    /// <summary>
    /// A graphics processor swaps a whole picture for nothing, and in step with the display, so only software is given
    /// regions. The window is then never swapped, and its back buffer always holds what it shows.
    /// </summary>
    private static bool ChooseRegions()
    {
        if (!IsOpen || SDL_GetCurrentVideoDriver() != X11Driver)
        {
            return false;
        }

        var properties = SDL_GetWindowProperties(Handle);
        X11Display = SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        X11Window = (nint)SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        var extensions = (delegate* unmanaged<nint, int, byte*>)SDL_GL_GetProcAddress("glXQueryExtensionsString");
        if (X11Display == 0 || X11Window == 0 || extensions == null || !Device.DrawsInSoftware)
        {
            return false;
        }

        var names = new string((sbyte*)extensions(X11Display, 0)).Split(' ');
        CopyRegion = (delegate* unmanaged<nint, nint, int, int, int, int, void>)SDL_GL_GetProcAddress(
            "glXCopySubBufferMESA");
        return names.Contains(RegionExtension) && CopyRegion != null;
    }
}
