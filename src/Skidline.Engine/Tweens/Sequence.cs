using Skidline.Engine.Foundation;

namespace Skidline.Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline, played as a single tween. Each child occupies its delay plus
/// its loops (an endless child plays one loop); configure a child before adding it, and build the whole
/// sequence before its first update, after which it cannot change. The sequence's loops play the whole
/// timeline again (restart; incremental counts as restart) or back and forth (yoyo); its ease remaps its
/// time and is linear unless set. A callback runs whenever the playhead passes it, in either direction.
/// Killing or finishing the sequence stops its children.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private double _end;
    private double _lastAddedStart;
    private double _lastTime = double.NegativeInfinity;
    private long _renderedLeg;

    internal Sequence() => Ease = Ease.Linear;

    private protected override double LoopLength => _end;

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => InsertAt(_end, tween);

    /// <summary>Adds <paramref name="tween"/> starting together with the tween added last.</summary>
    public Sequence Join(Tween tween) => InsertAt(_lastAddedStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds; the end grows to fit it.</summary>
    public Sequence Insert(float atTime, Tween tween) => InsertAt(CheckTime(atTime), tween);

    /// <summary>Adds <paramref name="tween"/> at the beginning, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        var length = Adopt(tween);
        Shift(length);
        _items.Insert(0, new Item(0, tween, null));
        _lastAddedStart = 0;
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        CheckEditable();
        _end += CheckTime(interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        CheckEditable();
        var length = CheckTime(interval);
        Shift(length);
        _lastAddedStart += length;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallbackAt(_end, callback);

    public Sequence InsertCallback(float atTime, Action callback) => InsertCallbackAt(CheckTime(atTime), callback);

    private protected override void CaptureStart()
    {
    }

    private protected override void Render(double time, long leg)
    {
        var d = _end;
        var local = d > 0 ? Math.Clamp(Easing.Evaluate(Ease, (float)(time / d)) * d, 0, d) : 0;
        if (leg != _renderedLeg && LoopType != LoopType.Yoyo && !double.IsNegativeInfinity(_lastTime))
        {
            // A restart: the children go back to their start (or, playing backwards, to their end).
            if (leg > _renderedLeg)
            {
                Rewind();
                _lastTime = double.NegativeInfinity;
            }
            else
            {
                FastForward();
                _lastTime = double.PositiveInfinity;
            }

            if (!IsActive)
            {
                return;
            }
        }

        _renderedLeg = leg;
        var previous = _lastTime;
        _lastTime = local;
        if (local >= previous)
        {
            for (var i = 0; i < _items.Count && IsActive; i++)
            {
                var item = _items[i];
                if (item.Tween != null)
                {
                    Drive(item.Tween, local - item.Start, MoveKind.Normal);
                }
                else if (item.Start > previous + Epsilon && item.Start <= local + Epsilon)
                {
                    Fire(item.Callback);
                }
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
            {
                var item = _items[i];
                if (item.Tween != null)
                {
                    Drive(item.Tween, local - item.Start, MoveKind.Normal);
                }
                else if (item.Start >= local - Epsilon && item.Start < previous - Epsilon)
                {
                    Fire(item.Callback);
                }
            }
        }
    }

    private protected override void OnStopped(bool notify)
    {
        foreach (var item in _items)
        {
            item.Tween?.Stop(notify && !item.Tween.IsTargetGone);
        }
    }

    private static float CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Sequence times must be zero or a positive number of seconds.");
        }

        return seconds;
    }

    private static void Drive(Tween child, double time, MoveKind kind)
    {
        if (!child.IsActive)
        {
            return;
        }

        if (child.IsTargetGone)
        {
            child.Stop(notify: false);
            return;
        }

        child.MoveTo(time, kind);
    }

    private Sequence InsertAt(double atTime, Tween tween)
    {
        var length = Adopt(tween);
        Place(new Item(atTime, tween, null));
        _lastAddedStart = atTime;
        _end = Math.Max(_end, atTime + length);
        return this;
    }

    private Sequence InsertCallbackAt(double atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable();
        Place(new Item(atTime, null, callback));
        _end = Math.Max(_end, atTime);
        return this;
    }

    /// <summary>Takes <paramref name="tween"/> over from the engine; returns the time it occupies.</summary>
    private double Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable();
        for (Tween? t = this; t != null; t = t.Parent)
        {
            if (t == tween)
            {
                throw new InvalidOperationException("A sequence cannot contain itself.");
            }
        }

        if (tween.Parent != null || !tween.IsActive || tween.HasStarted)
        {
            throw new InvalidOperationException("Only a tween that has not started and is in no other sequence can be added to a sequence.");
        }

        if (tween.IsInfinite)
        {
            ConsoleLog.Warning("An endless tween inside a sequence plays one loop.");
            tween.Loops = 1;
        }

        tween.Parent = this;
        TweenEngine.MarkDirty();
        return tween.TotalLength;
    }

    private void CheckEditable()
    {
        if (HasStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }
    }

    /// <summary>Keeps the items ordered by start time, later additions after earlier ones at the same time.</summary>
    private void Place(Item item)
    {
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        _items.Insert(index, item);
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i] = _items[i] with { Start = _items[i].Start + seconds };
        }

        _end += seconds;
    }

    private void Rewind()
    {
        for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
        {
            if (_items[i].Tween is { } child)
            {
                Drive(child, 0, MoveKind.Silent);
            }
        }
    }

    private void FastForward()
    {
        for (var i = 0; i < _items.Count && IsActive; i++)
        {
            if (_items[i].Tween is { } child)
            {
                Drive(child, child.TotalLength, MoveKind.Silent);
            }
        }
    }

    private readonly record struct Item(double Start, Tween? Tween, Action? Callback);
}
