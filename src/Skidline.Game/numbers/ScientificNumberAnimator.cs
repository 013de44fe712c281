using System.Collections;
using Skidline.Engine;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;
using Skidline.Engine.UI;

namespace Skidline.Game.Numbers;

/// <summary>
/// Shows a <see cref="ScientificFloat"/> in a text and moves it linearly to a new target over a given real time,
/// rewriting the text every frame through <see cref="Formatter"/>. The routine runs on the text component; one runs
/// at a time, and a new target restarts from the value shown. Each <see cref="UpdateValue"/> adds a one-shot
/// completion handler, raised with the next animation that reaches its target (or by <see cref="Dispose"/>).
/// </summary>
public sealed class ScientificNumberAnimator : IDisposable
{
    private Coroutine? _updateRoutine;

    public ScientificNumberAnimator(Label text, ScientificFloat value, ScientificFloatFormatter? formatter = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(value);
        Behaviour = text;
        SetText = s => text.Text = s;
        Value = value;
        SetFormat(formatter);
    }

    /// <summary>Raised when an animation reaches its target.</summary>
    public event Action? UpdateComplete;

    /// <summary>Two decimal places and the letter suffixes: 1250 shows as 1.25k.</summary>
    public static ScientificFloatFormatter DefaultFormatter { get; } = scientificFloat => scientificFloat.Beautify(2);

    /// <summary>The host of the routine: the text component.</summary>
    public Component Behaviour { get; }

    public ScientificFloatFormatter Formatter { get; private set; } = DefaultFormatter;

    public Action<string> SetText { get; }

    /// <summary>The value shown, held by reference.</summary>
    public ScientificFloat Value { get; private set; }

    /// <summary>Uses <paramref name="formatter"/> (the default one when absent) and rewrites the text with it.</summary>
    public void SetFormat(ScientificFloatFormatter? formatter)
    {
        Formatter = formatter ?? DefaultFormatter;
        SetText(Formatter(Value));
    }

    public ScientificFloat GetValue() => Value;

    /// <summary>
    /// Moves the value to <paramref name="to"/> over <paramref name="timer"/> seconds of real time. A timer of zero,
    /// or one too small to tell from zero, or a text that is inactive and cannot host the routine, writes the
    /// target at once.
    /// </summary>
    public void UpdateValue(ScientificFloat to, float timer, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(to);
        var difference = to - Value;
        Action? handler = null;
        handler = () =>
        {
            UpdateComplete -= handler;
            onComplete?.Invoke();
        };
        UpdateComplete += handler;

        if (_updateRoutine != null)
        {
            if (!_updateRoutine.IsDone)
            {
                Behaviour.StopCoroutine(_updateRoutine);
            }

            _updateRoutine = null;
        }

        // A timer that converts to zero could not divide the difference into frames.
        ScientificFloat totalTime = timer > 0f ? timer : ScientificFloat.Zero;
        if (totalTime.Prefix == 0f || !EngineObject.IsAlive(Behaviour) || !Behaviour.GameObject.ActiveInHierarchy)
        {
            Finish(to);
            return;
        }

        var routine = Behaviour.StartCoroutine(Animate(to, difference, timer, totalTime));
        if (!routine.IsDone)
        {
            _updateRoutine = routine;
        }
    }

    /// <summary>Raises <see cref="UpdateComplete"/> for the pending handlers; a running animation goes on.</summary>
    public void Dispose() => UpdateComplete?.Invoke();

    private IEnumerator Animate(ScientificFloat to, ScientificFloat difference, float timer, ScientificFloat totalTime)
    {
        var t = timer;
        while (t > 0f)
        {
            yield return null;
            var frameTime = Time.UnscaledDeltaTime;
            t -= frameTime;
            Value += difference * frameTime / totalTime;
            SetText(Formatter(Value));
        }

        Finish(to);
    }

    private void Finish(ScientificFloat to)
    {
        Value.Prefix = to.Prefix;
        Value.Power = to.Power;
        SetText(Formatter(Value));

        // Cleared first: a completion handler may start the next animation.
        _updateRoutine = null;
        UpdateComplete?.Invoke();
    }
}
