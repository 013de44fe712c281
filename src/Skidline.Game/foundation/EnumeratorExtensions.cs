using System.Collections;

namespace Skidline.Game.Foundation;

/// <summary>The operations of <see cref="CoroutineController"/>, called on the routine.</summary>
public static class EnumeratorExtensions
{
    public static void StartCoroutine(this IEnumerator? routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, overrideIfExists, onFinished);

    public static void StartCoroutine(this IEnumerator? routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, key, overrideIfExists, onFinished);

    public static void StopCoroutine(this IEnumerator? routine) => CoroutineController.StopCoroutine(routine);

    /// <summary>Stops by <paramref name="key"/> alone; the routine only carries the call.</summary>
    public static void StopCoroutine(this IEnumerator? routine, string? key) => CoroutineController.StopCoroutine(key);
}
