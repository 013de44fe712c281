using System.Text.RegularExpressions;

namespace Skidline.Engine.Tests.Core;

/// <summary>
/// The engine's core is a floor the systems stand on: no file in Core names a type of the physics, the interface,
/// the routines or the timing. A source scan, since Core, Routines and Timing share the engine's root namespace.
/// </summary>
public sealed partial class CoreDependencyTests
{
    private static readonly string[] SystemFolders = ["Physics", "UI", "Routines", "Timing"];

    // The folders among them with a namespace of their own; Routines and Timing share the root namespace.
    private static readonly string[] SystemNamespaces = ["Physics", "UI"];

    // Words after which a name is used as a type rather than declared (a name after a type is a declaration).
    private static readonly HashSet<string> KeywordsBeforeAType =
    [
        "abstract", "as", "await", "base", "case", "const", "default", "else", "extern", "fixed", "get", "in", "init",
        "internal", "is", "nameof", "new", "out", "override", "params", "partial", "private", "protected", "public",
        "readonly", "ref", "return", "sealed", "set", "sizeof", "static", "this", "throw", "typeof", "unsafe",
        "using", "virtual", "volatile", "where", "yield",
    ];

    [Fact]
    public void CoreFilesNameNoTypeOfTheSystemsAbove()
    {
        var engine = EngineSourceFolder();
        var coreFiles = Directory.EnumerateFiles(Path.Combine(engine, "Core"), "*.cs").ToList();

        // A core type the systems extend beside themselves (a partial part) stays core's own.
        var systemTypes = SystemFolders
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(engine, folder), "*.cs", SearchOption.AllDirectories))
            .SelectMany(DeclaredIn)
            .Except(coreFiles.SelectMany(DeclaredIn))
            .ToHashSet();
        Assert.Contains("PhysicsWorld", systemTypes);
        Assert.Contains("Time", systemTypes);

        var uses = coreFiles
            .SelectMany(file => TypeUses(File.ReadAllText(file), systemTypes).Select(use => Path.GetFileName(file) + ": " + use))
            .ToList();

        Assert.Empty(uses);
    }

    [Theory]
    [InlineData("private Physics.PhysicsWorld? _world;", "Physics")]
    [InlineData("using Skidline.Engine.Physics;", "Skidline.Engine.Physics")]
    [InlineData("var canvas = Skidline.Engine.UI.Canvas.All;", "Skidline.Engine.UI.Canvas.All")]
    [InlineData("UI.Canvas.FitAllToScreen();", "UI")]
    [InlineData("public RoutineScheduler Routines { get; }", "RoutineScheduler")]
    [InlineData("Routines = new RoutineScheduler();", "RoutineScheduler")]
    [InlineData("Step(Time.FixedDeltaTime);", "Time")]
    [InlineData("void Hit(Collider other) { }", "Collider")]
    [InlineData("var list = new List<Collider>();", "Collider")]
    [InlineData("record struct Key(Color Color, float Time);", "")]
    [InlineData("var at = key.Time;", "")]
    [InlineData("var copy = new Mark { Time = 1f, Canvas = null };", "")]
    [InlineData("// Time.FixedDeltaTime steps the Collider", "")]
    [InlineData("Log(\"Time.FixedDeltaTime\");", "")]
    public void TheScanFindsTypeUsesAndPassesOverDeclarationsMembersCommentsAndTexts(string source, string expected)
    {
        string[] systemTypes = ["Physics", "PhysicsWorld", "Canvas", "RoutineScheduler", "Time", "Collider"];

        var uses = TypeUses(source, [.. systemTypes]);

        string[] wanted = expected.Length == 0 ? [] : [expected];
        Assert.Equal(wanted, uses);
    }

    private static IEnumerable<string> DeclaredIn(string file) =>
        DeclaredTypes().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value);

    private static List<string> TypeUses(string source, HashSet<string> systemTypes)
    {
        var code = CommentsAndTexts().Replace(source, " ");
        var uses = new List<string>();
        foreach (Match chain in QualifiedNames().Matches(code))
        {
            var parts = chain.Value.Split('.', StringSplitOptions.TrimEntries);
            var namesASystem = parts[0] == "Skidline" && parts.Length > 2 && parts[1] == "Engine"
                ? SystemNamespaces.Contains(parts[2]) || systemTypes.Contains(parts[2])
                : (SystemNamespaces.Contains(parts[0]) || systemTypes.Contains(parts[0])) && !IsDeclaration(code, chain.Index)
                    && !IsAssigned(code, chain.Index + chain.Length);
            if (namesASystem)
            {
                uses.Add(parts[0] == "Skidline" ? string.Join('.', parts) : parts[0]);
            }
        }

        return uses;
    }

    /// <summary>Whether the name at <paramref name="index"/> follows a type (so it names a member or a variable).</summary>
    private static bool IsDeclaration(string code, int index)
    {
        var before = code[..index].TrimEnd();
        if (before.Length == 0)
        {
            return false;
        }

        var last = before[^1];
        if (last is '>' or '?' or ']')
        {
            return true;
        }

        var word = PreviousWord().Match(before);
        return word.Success && !KeywordsBeforeAType.Contains(word.Value);
    }

    /// <summary>Whether an assignment follows (an initialiser's member or a variable: never a type).</summary>
    private static bool IsAssigned(string code, int end)
    {
        var after = code[end..].TrimStart();
        return after.StartsWith('=') && !after.StartsWith("==", StringComparison.Ordinal) && !after.StartsWith("=>", StringComparison.Ordinal);
    }

    private static string EngineSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var engine = Path.Combine(dir.FullName, "src", "Skidline.Engine");
            if (Directory.Exists(Path.Combine(engine, "Core")))
            {
                return engine;
            }
        }

        throw new DirectoryNotFoundException("The engine's source folder was not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>?,\s]+?)\s+([A-Z]\w*)")]
    private static partial Regex DeclaredTypes();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'", RegexOptions.Singleline)]
    private static partial Regex CommentsAndTexts();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*")]
    private static partial Regex QualifiedNames();

    [GeneratedRegex(@"[A-Za-z_]\w*$")]
    private static partial Regex PreviousWord();
}
