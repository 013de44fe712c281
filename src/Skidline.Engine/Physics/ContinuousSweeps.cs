using System.Numerics;

namespace Skidline.Engine.Physics;

/// <summary>The bodies with continuous collision detection, whose sweeps are set up before each solve.</summary>
internal sealed class ContinuousSweeps
{
    private readonly List<Rigidbody> _bodies = [];

    /// <summary>Lists the body, at the end, when its continuous detection is on; takes it out otherwise.</summary>
    internal void Refresh(Rigidbody body)
    {
        _bodies.Remove(body);
        if (body.ContinuousCollisionDetection)
        {
            _bodies.Add(body);
        }
    }

    internal void Remove(Rigidbody body) => _bodies.Remove(body);

    internal void Update(float stepLength, Vector3 gravity)
    {
        if (_bodies.Count == 0)
        {
            return;
        }

        var pull = gravity.Length();
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].UpdateSweep(stepLength, pull);
        }
    }
}
