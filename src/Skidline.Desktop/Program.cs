/*
 * Parses the arguments and either ends at once, with a usage error on the error stream or the help
 * on standard output, or hands the options to DesktopApp.Run, whose result becomes the exit code.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Taken before parsing, so the "runtime" stage covers only the time before Main.
        var startup = StartupTimeline.FromProcessStart();
        startup.Mark("runtime");
        if (!HostOptionsParser.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"skidline: {error} (see --help)");
            return ExitCodes.Usage;
        }

        if (options.ShowHelp)
        {
            Console.Out.WriteLine(HostOptionsParser.Usage);
            return ExitCodes.Success;
        }

        return DesktopApp.Run(options, Console.Out, Console.Error, startup);
    }
}
