namespace Skidline.Engine.Animation;

/// <summary>
/// Clips blended by a float parameter: each clip sits at a threshold, a value between two thresholds mixes
/// those two neighbours, a value beyond the ends plays the end clip. The clips share one normalized time, so
/// their cycles stay in step, and one pass lasts the weighted mean of the two clips' lengths.
/// </summary>
public sealed class BlendMotion : Motion
{
    private readonly AnimationClip[] _clips;
    private readonly float[] _thresholds;

    public BlendMotion(string name, string parameter, params (AnimationClip Clip, float Threshold)[] children)
        : base(name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        ArgumentNullException.ThrowIfNull(children);
        if (children.Length == 0)
        {
            throw new ArgumentException($"Blend '{name}' needs at least one clip.", nameof(children));
        }

        _clips = new AnimationClip[children.Length];
        _thresholds = new float[children.Length];
        for (var i = 0; i < children.Length; i++)
        {
            var (clip, threshold) = children[i];
            ArgumentNullException.ThrowIfNull(clip, nameof(children));
            if (!float.IsFinite(threshold) || (i > 0 && !(threshold > _thresholds[i - 1])))
            {
                throw new ArgumentException($"Blend '{name}': the thresholds must be finite and increasing, clip '{clip.Name}' has {threshold}.", nameof(children));
            }

            if (i > 0 && (clip.Skeleton != _clips[0].Skeleton || clip.IsLooping != _clips[0].IsLooping))
            {
                throw new ArgumentException($"Blend '{name}': clip '{clip.Name}' differs from '{_clips[0].Name}' in skeleton or looping.", nameof(children));
            }

            _clips[i] = clip;
            _thresholds[i] = threshold;
        }

        Parameter = parameter;
        ParameterId = Animator.StringToHash(parameter);
    }

    public string Parameter { get; }

    public int ParameterId { get; }

    public override Skeleton Skeleton => _clips[0].Skeleton;

    public override bool IsLooping => _clips[0].IsLooping;

    /// <summary>The two neighbouring clips for a parameter value and the weight of the upper one.</summary>
    public void GetWeights(float value, out int lower, out int upper, out float upperWeight)
    {
        var last = _clips.Length - 1;
        if (!(value > _thresholds[0]))
        {
            // Below the first threshold, and NaN, play the first clip.
            lower = upper = 0;
            upperWeight = 0f;
            return;
        }

        if (value >= _thresholds[last])
        {
            lower = upper = last;
            upperWeight = 0f;
            return;
        }

        upper = 1;
        while (_thresholds[upper] < value)
        {
            upper++;
        }

        lower = upper - 1;
        upperWeight = (value - _thresholds[lower]) / (_thresholds[upper] - _thresholds[lower]);
    }

    internal override float DurationFor(Animator animator)
    {
        GetWeights(animator.GetFloat(ParameterId), out var lower, out var upper, out var weight);
        return _clips[lower].Length + ((_clips[upper].Length - _clips[lower].Length) * weight);
    }

    internal override void Sample(float normalizedTime, Animator animator, Pose output, Pose scratch)
    {
        GetWeights(animator.GetFloat(ParameterId), out var lower, out var upper, out var weight);
        _clips[lower].Sample(normalizedTime, output);
        if (weight > 0f)
        {
            _clips[upper].Sample(normalizedTime, scratch);
            output.Blend(output, scratch, weight);
        }
    }

    internal override AnimationClip EventClip(Animator animator)
    {
        GetWeights(animator.GetFloat(ParameterId), out var lower, out var upper, out var weight);
        return weight < 0.5f ? _clips[lower] : _clips[upper];
    }
}
