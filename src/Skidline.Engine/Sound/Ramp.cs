namespace Skidline.Engine.Sound;

/// <summary>A value that moves linearly to its target over a whole number of samples, so gain changes never click.</summary>
internal struct Ramp
{
    private float _step;
    private int _left;

    public Ramp(float value)
    {
        Value = value;
        Target = value;
    }

    public float Value { get; private set; }

    public float Target { get; private set; }

    public readonly bool IsSettled => _left == 0;

    /// <summary>Samples until the target is reached.</summary>
    public readonly int Left => _left;

    public void Set(float target, int samples)
    {
        Target = target;
        if (samples <= 0 || target == Value)
        {
            Value = target;
            _left = 0;
            return;
        }

        _left = samples;
        _step = (target - Value) / samples;
    }

    /// <summary>Moves one sample on and returns the value for that sample.</summary>
    public float Next()
    {
        if (_left > 0)
        {
            _left--;
            Value = _left == 0 ? Target : Value + _step;
        }

        return Value;
    }

    public void Skip(long samples)
    {
        if (samples >= _left)
        {
            Value = Target;
            _left = 0;
            return;
        }

        Value += _step * samples;
        _left -= (int)samples;
    }
}
