using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The draw corrections of the objects smoothed between fixed steps (<see cref="StepInterpolation"/>), worked out once
/// a frame, and which one a renderer's object takes: that of the nearest smoothed object it hangs under, or itself is.
/// </summary>
public sealed class InterpolationLookup
{
    private readonly List<(Transform Transform, Matrix4x4 Correction)> _entries = [];

    public void Refresh()
    {
        _entries.Clear();
        var active = StepInterpolation.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var correction = active[i].DrawCorrection();
            if (!correction.IsIdentity)
            {
                _entries.Add((active[i].Transform, correction));
            }
        }
    }

    /// <summary>The world matrix <paramref name="transform"/> is drawn with this frame.</summary>
    public Matrix4x4 DrawnMatrix(Transform transform)
    {
        var world = transform.LocalToWorldMatrix;
        if (_entries.Count == 0)
        {
            return world;
        }

        for (var t = transform; t != null; t = t.Parent)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                if (ReferenceEquals(_entries[i].Transform, t))
                {
                    return world * _entries[i].Correction;
                }
            }
        }

        return world;
    }
}
