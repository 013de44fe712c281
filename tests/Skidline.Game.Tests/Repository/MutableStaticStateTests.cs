using System.Reflection;
using System.Runtime.CompilerServices;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Repository;

/// <summary>
/// Every piece of state the engine and the game keep in static fields: a field that can be assigned, or a static
/// collection that can be changed. Such state is shared by every game in the process, so its list here may only
/// shrink: a new one fails the test, and so does a listed one that is gone (take it off the list).
/// </summary>
public sealed class MutableStaticStateTests
{
    private static readonly string ListPath = Path.Combine(RepositoryRoot(), "tests", "Skidline.Game.Tests", "Repository", "MutableStaticState.txt");

    private static readonly Type[] MutableCollections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>),
        typeof(LinkedList<>),
    ];

    [Fact]
    public void No_type_keeps_more_mutable_static_state_than_the_list_allows()
    {
        var found = Find([typeof(EngineHost).Assembly, typeof(GameScene).Assembly]);
        var listed = File.ReadAllLines(ListPath).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal);

        var added = found.Where(f => !listed.Contains(f)).ToList();
        var gone = listed.Where(l => !found.Contains(l)).ToList();
        Assert.True(added.Count == 0, "New mutable static state (keep it in an instance the host owns instead):\n" + string.Join('\n', added));
        Assert.True(gone.Count == 0, "Listed but gone (take these lines off " + Path.GetFileName(ListPath) + "):\n" + string.Join('\n', gone));
    }

    [Fact]
    public void The_finder_sees_assignable_fields_and_changeable_collections_but_not_constants_or_compiler_caches()
    {
        var found = Find([typeof(MutableStaticStateTests).Assembly]);

        Assert.Contains(typeof(Sample).FullName + ".Counter", found);
        Assert.Contains(typeof(Sample).FullName + ".Names", found);
        Assert.Contains(typeof(Sample).FullName + ".Changed", found);
        Assert.DoesNotContain(typeof(Sample).FullName + ".Fixed", found);
        Assert.DoesNotContain(typeof(Sample).FullName + ".Limit", found);
        Assert.DoesNotContain(found, f => f.Contains("<>c", StringComparison.Ordinal));
    }

    /// <summary>"Type.field" for each mutable static field of the assemblies' types, sorted.</summary>
    private static SortedSet<string> Find(IEnumerable<Assembly> assemblies)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (IsCompilerMade(type))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }

                var changeable = !field.IsInitOnly || (field.FieldType.IsGenericType && MutableCollections.Contains(field.FieldType.GetGenericTypeDefinition()));
                if (changeable)
                {
                    found.Add(type.FullName + "." + Name(field));
                }
            }
        }

        return found;
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<'))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An auto-property's or event's backing field by the member's own name.</summary>
    private static string Name(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>', StringComparison.Ordinal) is var end and > 1 ? field.Name[1..end] : field.Name;

    /// <summary>The repository: the folder the game's content folder sits in.</summary>
    private static string RepositoryRoot() =>
        Path.GetDirectoryName(ContentFolder.Locate() ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory))!;

    private static class Sample
    {
        public const int Limit = 3;

        public static readonly string Fixed = "fixed";

        public static readonly List<string> Names = [];

        public static int Counter { get; set; }

        public static event Action? Changed;

        public static void Raise() => Changed?.Invoke();
    }
}
