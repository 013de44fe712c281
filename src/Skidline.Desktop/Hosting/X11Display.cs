using System.Runtime.InteropServices;

namespace Skidline.Desktop.Hosting;

/// <summary>Opens and closes a connection to an X display with the X11 client library the window library uses too.</summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>Null when the display named <paramref name="name"/> accepts a connection; otherwise why it does not.</summary>
    public static string? TryConnect(string name)
    {
        nint display;
        try
        {
            display = XOpenDisplay(name);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library " + Library + " cannot be loaded (on Debian: apt-get install libx11-6)";
        }

        if (display == 0)
        {
            return "no X server accepts a connection at DISPLAY '" + name + "'";
        }

        _ = XCloseDisplay(display);
        return null;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
