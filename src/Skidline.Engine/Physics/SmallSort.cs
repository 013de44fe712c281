using System.Runtime.InteropServices;

namespace Skidline.Engine.Physics;

/// <summary>
/// Insertion sort for the short lists of a step (a few notifications at most). Stable, and free of the delegate
/// the framework's sort allocates on every call.
/// </summary>
internal static class SmallSort
{
    public static void Sort<T, TComparer>(List<T> list, TComparer comparer)
        where TComparer : IComparer<T>
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}
