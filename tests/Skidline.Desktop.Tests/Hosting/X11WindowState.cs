/*
 * Finds a top-level window by its title and changes one of its properties through direct libX11
 * calls, over a connection of its own. The constructor opens that connection, SetMinimized looks
 * the window up anew on each call, and Dispose closes the connection, after which the instance
 * must not be used.
 */
using System.Runtime.InteropServices;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>
/// Minimises and restores the game's window on an X server without a window manager, as a window manager does:
/// by setting the window's WM_STATE property, which the window library watches.
/// </summary>
public sealed class X11WindowState : IDisposable
{
    private const string Library = "libX11.so.6";
    /// <summary>
    /// State numbers that the X window manager conventions (ICCCM) define for WM_STATE.
    /// </summary>
    private const long NormalState = 1;
    private const long IconicState = 3;

    private readonly nint _display;

    public X11WindowState(string displayName)
    {
        _display = XOpenDisplay(displayName);
        // XOpenDisplay returns null when it cannot connect; passing that to a later Xlib call
        // would crash the test process.
        Assert.NotEqual(0, _display);
    }

    /// <summary>Sets the top-level window titled <paramref name="title"/> minimised or back; false when there is no such window.</summary>
    public bool SetMinimized(string title, bool minimized)
    {
        var window = FindTopLevel(title);
        if (window == 0)
        {
            return false;
        }

        var atom = XInternAtom(_display, "WM_STATE", false);
        // Xlib takes format 32 data as C longs, 8 bytes each on 64-bit Linux, so an int array
        // would be misread. The second item is the icon window, 0 for none.
        long[] state = [minimized ? IconicState : NormalState, 0];
        _ = XChangeProperty(_display, window, atom, atom, 32, 0, state, state.Length);
        // Xlib buffers requests, so without a flush the change could wait in this process.
        _ = XFlush(_display);
        return true;
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    private nuint FindTopLevel(string title)
    {
        // Lists only the root's direct children, which is enough because no window manager puts
        // the windows inside frames.
        _ = XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                // Window ids are C unsigned longs, as wide as a pointer on Linux, so entry 2
                // starts at byte 16 in a 64-bit process.
                var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, window, out var name) != 0 && name != 0)
                {
                    var text = Marshal.PtrToStringUTF8(name);
                    // Xlib allocated the name; it is freed only after the text has been copied to
                    // a managed string.
                    _ = XFree(name);
                    if (text == title)
                    {
                        return window;
                    }
                }
            }
        }
        finally
        {
            // Runs on the early return too; the list is null when the root has no children.
            if (children != 0)
            {
                _ = XFree(children);
            }
        }

        return 0;
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(string name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(nint display);

    /// <summary>
    /// X ids and atoms are declared as nuint to match the C unsigned long on Linux.
    /// </summary>
    [DllImport(Library)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(Library)]
    private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [DllImport(Library)]
    private static extern int XFetchName(nint display, nuint window, out nint name);

    [DllImport(Library)]
    private static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, long[] data, int count);

    [DllImport(Library)]
    private static extern int XFlush(nint display);

    [DllImport(Library)]
    private static extern int XFree(nint data);
}
