/*
 * Wraps a fixed set of content types in a read-only list whose membership test accepts null.
 */
using System.Collections;

namespace Skidline.Game.Navigation;

/// <summary>A configured list of content types.</summary>
public sealed class ListContainer : IReadOnlyList<string>
{
    private readonly List<string> _contentTypes;

    public ListContainer(params string[] contentTypes)
    {
        ArgumentNullException.ThrowIfNull(contentTypes);
        // Copied, so later changes to the caller's array have no effect here.
        _contentTypes = [.. contentTypes];
    }

    public int Count => _contentTypes.Count;

    public string this[int index] => _contentTypes[index];

    /// <summary>
    /// Null is never contained; matching is exact and case-sensitive.
    /// </summary>
    public bool Contains(string? contentType) => contentType != null && _contentTypes.Contains(contentType);

    /// <summary>
    /// Returning the struct enumerator lets foreach on this class run without allocating one.
    /// </summary>
    public List<string>.Enumerator GetEnumerator() => _contentTypes.GetEnumerator();

    IEnumerator<string> IEnumerable<string>.GetEnumerator() => _contentTypes.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _contentTypes.GetEnumerator();
}
