using System.Collections;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Routines;

namespace Skidline.Game.Flow;

/// <summary>
/// Confetti for a won level: <see cref="Launch"/> makes every enabled instance play its batches in order, each
/// after its delay in game time (a delay of 0.01 s or less plays in the same frame as the batch before). A new
/// launch restarts a running sequence from the first batch.
/// </summary>
public sealed class ConfettiBehaviour : Component
{
    private const float MinimumDelay = 0.01f;

    private Coroutine? _confettiRoutine;

    static ConfettiBehaviour() => StaticState.Register(() =>
    {
        LaunchBegin = null;
        LaunchEnd = null;
    });

    public static event Action? LaunchBegin;

    public static event Action? LaunchEnd;

    /// <summary>True when an enabled confetti listens for <see cref="Launch"/>.</summary>
    public static bool SceneHasConfetti => LaunchBegin != null;

    public ConfettiBatch[] Batches { get; set; } = [];

    /// <summary>Seconds of game time waited after the last batch, before <see cref="LaunchEnd"/>.</summary>
    public float DelayAfterSequence { get; set; }

    public bool IsPlaying => _confettiRoutine is { IsDone: false };

    public static void Launch() => LaunchBegin?.Invoke();

    protected override void OnEnable() => LaunchBegin += OnLaunchBegin;

    protected override void OnDisable() => LaunchBegin -= OnLaunchBegin;

    private void OnLaunchBegin()
    {
        if (IsPlaying)
        {
            StopCoroutine(_confettiRoutine);
        }

        _confettiRoutine = StartCoroutine(PlaySequence());
    }

    private IEnumerator PlaySequence()
    {
        foreach (var batch in Batches)
        {
            if (batch.Delay > MinimumDelay)
            {
                yield return new WaitForSeconds(batch.Delay);
            }

            foreach (var emitter in batch.Confettis ?? [])
            {
                if (IsAlive(emitter))
                {
                    emitter.Stop();
                    emitter.Clear();
                    emitter.Play();
                }
            }
        }

        if (DelayAfterSequence > MinimumDelay)
        {
            yield return new WaitForSeconds(DelayAfterSequence);
        }

        LaunchEnd?.Invoke();
    }
}
