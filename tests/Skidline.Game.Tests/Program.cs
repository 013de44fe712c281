using Skidline.Game.Tests.Flow;

namespace Skidline.Game.Tests;

/// <summary>
/// The test assembly run as a program is the child process that tests start, kill or run beside themselves: the
/// test runner never calls this; <c>dotnet exec Skidline.Game.Tests.dll &lt;command&gt; …</c> does.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args.Length == 0 ? 2 : args[0] switch
    {
        LevelEndChild.Command => LevelEndChild.Run(args[1..]),
        StoreHolderChild.Command => StoreHolderChild.Run(args[1..]),
        _ => 2,
    };
}
