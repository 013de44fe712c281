using System.Collections;
using System.Numerics;
using Skidline.Engine;

namespace Skidline.Desktop.Demo;

/// <summary>Moves its object back and forth along X around where it started, resting at each end.</summary>
public sealed class ShuttleMover : Component
{
    public float HalfTravel { get; init; } = 2f;

    /// <summary>Metres per second of scaled time.</summary>
    public float Speed { get; init; } = 2f;

    /// <summary>Seconds of rest at each end.</summary>
    public float Rest { get; init; } = 0.5f;

    protected override void Start() => StartCoroutine(Shuttle());

    private IEnumerator Shuttle()
    {
        var centre = Transform.LocalPosition;
        var rest = new WaitForSeconds(Rest);
        var offset = 0f;
        var target = HalfTravel;
        while (true)
        {
            while (offset != target)
            {
                var step = Speed * Time.DeltaTime;
                offset = MathF.Abs(target - offset) <= step ? target : offset + (MathF.Sign(target - offset) * step);
                Transform.LocalPosition = centre + new Vector3(offset, 0f, 0f);
                yield return null;
            }

            yield return rest;
            target = -target;
        }
    }
}
