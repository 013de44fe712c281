using Skidline.Engine;

namespace Skidline.Game.Riding;

/// <summary>List helpers for game code.</summary>
public static class ListExtensions
{
    private const int PredicateTries = 100;

    /// <summary>
    /// The first index holding this very object (identity, not equality), or −1. A <see cref="List{T}"/>'s own
    /// IndexOf compares by equality and wins over this extension, so call it as ListExtensions.IndexOf(list, item).
    /// </summary>
    public static int IndexOf<T>(this IReadOnlyList<T> list, T item)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// A random element that satisfies <paramref name="predicate"/>, tried up to 100 times; without a predicate,
    /// or when no try succeeded, any random element. An empty list is refused with a clear error.
    /// </summary>
    public static T GetRandomElement<T>(this IReadOnlyList<T> list, Func<T, bool>? predicate = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("A random element of an empty list was asked for.", nameof(list));
        }

        var random = RandomSource.Shared;
        if (predicate != null)
        {
            for (var i = 0; i < PredicateTries; i++)
            {
                var candidate = list[random.Range(0, list.Count)];
                if (predicate(candidate))
                {
                    return candidate;
                }
            }
        }

        return list[random.Range(0, list.Count)];
    }
}
