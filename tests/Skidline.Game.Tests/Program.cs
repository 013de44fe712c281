using Skidline.Game.Tests.Flow;

namespace Skidline.Game.Tests;

/// <summary>
/// The test assembly run as a program is the child process that kill tests start and kill: the test runner
/// never calls this; <c>dotnet Skidline.Game.Tests.dll level-end …</c> does.
/// </summary>
public static class Program
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == LevelEndChild.Command ? LevelEndChild.Run(args[1..]) : 2;
}
