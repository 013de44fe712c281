using Skidline.Engine.Foundation;

namespace Skidline.Engine;

/// <summary>Opens web pages in the system browser; the desktop host provides the real one.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}

/// <summary>
/// The running application as game code sees it: its version, the frame rate it asks for, a quit request the
/// host honours at the end of the frame, and the URL opener, which only ever opens absolute http and https addresses.
/// </summary>
public static class Application
{
    public const string DefaultVersion = "1.0";

    static Application() => StaticState.Register(() =>
    {
        QuitRequested = false;
        UrlOpener = null;
        Version = DefaultVersion;
        TargetFrameRate = -1;
    });

    /// <summary>The application's version text in the form major.minor; the host sets it from its build.</summary>
    public static string Version { get; set; } = DefaultVersion;

    /// <summary>The frame rate the host paces its frames to; 0 or less leaves the host's own default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Set by <see cref="Quit"/>; the host closes the window after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static IUrlOpener? UrlOpener { get; set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address; anything else (files, other schemes, garbage) is refused with a warning.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            ConsoleLog.Warning("Not opening '" + url + "': only http and https addresses are opened.");
            return false;
        }

        if (UrlOpener == null)
        {
            ConsoleLog.Info("No browser to open " + uri.AbsoluteUri);
            return false;
        }

        try
        {
            UrlOpener.Open(uri);
            return true;
        }
        catch (Exception ex)
        {
            ConsoleLog.Exception(ex, "Opening " + uri.AbsoluteUri + " failed");
            return false;
        }
    }
}
