using System.Text.RegularExpressions;
using Skidline.Engine.Content;

namespace Skidline.Engine.Tests.Repository;

/// <summary>
/// Every C# file's namespace is its project's name followed by its folders below the project, so a type is found
/// where its namespace says (folder names compare without case: the game's folders are lower case). A part of a
/// type kept with the concern it serves, <c>Type.Folder.cs</c> in that folder, keeps its type's namespace.
/// </summary>
public sealed partial class SourceNamespaceTests
{
    /// <summary>Folders whose files still share their parent's namespace, to be moved.</summary>
    private static readonly HashSet<string> NotYetMatching = new(StringComparer.Ordinal)
    {
        "src/Skidline.Engine/Core",
        "src/Skidline.Engine/Input",
    };

    public static TheoryData<string> Projects()
    {
        var data = new TheoryData<string>();
        foreach (var group in (string[])["src", "tests", "bench"])
        {
            foreach (var project in Directory.GetDirectories(Path.Combine(RepositoryRoot, group)).Order(StringComparer.Ordinal))
            {
                if (Directory.EnumerateFiles(project, "*.csproj").Any())
                {
                    data.Add(group + "/" + Path.GetFileName(project));
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_file_of_the_project_has_the_namespace_of_its_folder(string project)
    {
        var mismatches = Mismatches(Path.Combine(RepositoryRoot, project), Path.GetFileName(project)).ToList();
        var wrong = mismatches
            .Where(m => !NotYetMatching.Contains(project + "/" + m.Folder))
            .Select(m => $"{m.File}: {m.Namespace ?? "no namespace"}, not {m.Expected}")
            .ToList();

        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));

        // A folder put right leaves the list, so the list only shrinks.
        var stillListed = NotYetMatching
            .Where(folder => folder.StartsWith(project + "/", StringComparison.Ordinal))
            .Where(folder => Directory.Exists(Path.Combine(RepositoryRoot, folder)))
            .Where(folder => !mismatches.Any(m => project + "/" + m.Folder == folder));
        Assert.Empty(stillListed);
    }

    [Fact]
    public void The_check_finds_a_file_whose_namespace_is_not_its_folder()
    {
        var root = Directory.CreateTempSubdirectory("skidline-namespaces-").FullName;
        try
        {
            Write(root, "Top.cs", "namespace Sample.App;\n");
            Write(root, "ui/Button.cs", "using System;\n\nnamespace Sample.App.UI;\n");
            Write(root, "ui/Panel.cs", "namespace Sample.App.Ui\n{\n}\n");
            Write(root, "game/flow/Level.cs", "namespace Sample.App.Flow;\n");
            Write(root, "Scenes/Screen.cs", "namespace Sample.App;\n");
            Write(root, "Loose.cs", "public sealed class Loose;\n");
            Write(root, "Program.cs", "Console.WriteLine(\"namespace Sample.App.Other;\");\n");
            Write(root, "bin/Release/Generated.cs", "namespace Elsewhere;\n");
            Write(root, "Physics/Body.Physics.cs", "namespace Sample.App;\n");
            Write(root, "Physics/Body.Generic.cs", "namespace Sample.App;\n");

            var found = Mismatches(root, "Sample.App").OrderBy(m => m.File, StringComparer.Ordinal).Select(m => (m.File, m.Namespace, m.Expected)).ToList();

            Assert.Equal(
                [
                    ("Loose.cs", null, "Sample.App"),
                    ("Physics/Body.Generic.cs", "Sample.App", "Sample.App.Physics"),
                    ("Scenes/Screen.cs", "Sample.App", "Sample.App.Scenes"),
                    ("game/flow/Level.cs", "Sample.App.Flow", "Sample.App.game.flow"),
                ],
                found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string RepositoryRoot { get; } = FindRepositoryRoot();

    /// <summary>The files below <paramref name="projectFolder"/> (build output aside) whose namespace is not the project's name and their folders.</summary>
    private static IEnumerable<(string File, string Folder, string? Namespace, string Expected)> Mismatches(string projectFolder, string projectName)
    {
        foreach (var path in Directory.EnumerateFiles(projectFolder, "*.cs", SearchOption.AllDirectories))
        {
            var file = Path.GetRelativePath(projectFolder, path).Replace('\\', '/');
            var folders = file.Split('/')[..^1];
            if (folders.Length > 0 && folders[0] is "bin" or "obj")
            {
                continue;
            }

            var text = File.ReadAllText(path);
            var declared = NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : null;

            // A program of top-level statements lives in no namespace.
            if (declared == null && Path.GetFileName(file) == "Program.cs")
            {
                continue;
            }

            if (folders.Length > 0 && IsPartOfTypeElsewhere(Path.GetFileNameWithoutExtension(file), folders[^1]))
            {
                continue;
            }

            var expected = string.Join('.', [projectName, .. folders]);
            if (!string.Equals(declared, expected, StringComparison.OrdinalIgnoreCase))
            {
                yield return (file, string.Join('/', folders), declared, expected);
            }
        }
    }

    /// <summary>True for <c>Type.Folder</c>: the part of a type declared elsewhere that serves this folder's concern.</summary>
    private static bool IsPartOfTypeElsewhere(string fileName, string folder)
    {
        var dot = fileName.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 && string.Equals(fileName[(dot + 1)..], folder, StringComparison.Ordinal);
    }

    /// <summary>The repository: the folder the game's content folder sits in.</summary>
    private static string FindRepositoryRoot() =>
        Path.GetDirectoryName(ContentFolder.Locate() ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory))!;

    private static void Write(string root, string file, string text)
    {
        var path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
