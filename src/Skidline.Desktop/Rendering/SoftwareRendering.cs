namespace Skidline.Desktop.Rendering;

/// <summary>
/// Whether the window's OpenGL will run on the CPU, known before the window opens: Mesa is told to, or a Linux
/// machine has no GPU device for it (a server under Xvfb, a container). There multisampling costs more than the
/// rest of the frame, so the window does without it.
/// </summary>
public static class SoftwareRendering
{
    public static bool Likely() => Likely(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, Directory.Exists);

    public static bool Likely(bool linux, Func<string, string?> environment, Func<string, bool> directoryExists)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(directoryExists);
        var forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return linux && !directoryExists("/dev/dri");
    }
}
