using System.Runtime.InteropServices;

namespace Cluckworks.Window;

/// <summary>
/// Whether a window can be opened here. The window library crashes the process when it finds no
/// display, so the host asks first. It speaks X11 only: a Wayland desktop serves it through
/// its X11 server, which sets DISPLAY.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>True when the X11 display that <paramref name="environment"/> names answers.</summary>
    public static bool CanOpen(Func<string, string?> environment)
    {
        var name = environment("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return false;
        try
        {
            var display = XOpenDisplay(name);
            if (display == 0)
                return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
