using Skidline.Engine.Foundation;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Animation;

/// <summary>Evaluates every enabled animator on an active object once per frame (the frame loop calls it after the tweens, before LateUpdate).</summary>
internal static class AnimatorSystem
{
    private static readonly EnabledRegistry<Animator> Registry = new();
    private static Animator?[] _batch = new Animator?[64];

    internal static void Add(Animator animator) => Registry.Add(animator);

    internal static void Remove(Animator animator) => Registry.Remove(animator);

    internal static void UpdateAll(float deltaTime)
    {
        // A copy, so an event handler may enable or disable animators while the others run.
        var items = Registry.Items;
        var count = items.Count;
        if (_batch.Length < count)
        {
            _batch = new Animator?[Math.Max(count, _batch.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            _batch[i] = items[i];
        }

        for (var i = 0; i < count; i++)
        {
            var animator = _batch[i]!;
            _batch[i] = null;
            if (!animator.IsActiveAndEnabled || animator.IsHeld)
            {
                continue;
            }

            try
            {
                animator.Evaluate(deltaTime);
            }
            catch (Exception ex)
            {
                ConsoleLog.Exception(ex, $"The animator on '{animator.Name}' failed");
            }
        }
    }
}
