/*
 * A first argument naming one of the two console commands runs it without BenchmarkDotNet;
 * everything else, an empty command line included, goes to the switcher.
 */
using BenchmarkDotNet.Running;

namespace Skidline.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == LevelRealTime.Command)
        {
            LevelRealTime.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == SoundDump.Command)
        {
            SoundDump.Run(args);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
