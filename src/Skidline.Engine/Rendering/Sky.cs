using Skidline.Engine.Foundation;

namespace Skidline.Engine.Rendering;

/// <summary>
/// The background behind the 3D view: a vertical gradient from <see cref="Top"/> down to <see cref="Bottom"/>,
/// optionally through <see cref="Horizon"/> at <see cref="HorizonHeight"/>. <see cref="Current"/> is the scene's
/// sky; without one the main camera's sky colours are drawn.
/// </summary>
public sealed class Sky
{
    private float _horizonHeight = 0.5f;

    static Sky() => StaticState.Register(() => Current = null);

    public Sky(Color top, Color bottom)
    {
        Top = top;
        Bottom = bottom;
    }

    public Sky(Color top, Color horizon, Color bottom)
        : this(top, bottom) => Horizon = horizon;

    /// <summary>The sky the renderer draws, set by the running level.</summary>
    public static Sky? Current { get; set; }

    public Color Top { get; }

    public Color? Horizon { get; }

    public Color Bottom { get; }

    /// <summary>Where the horizon colour sits, as a fraction of the view's height from the bottom, in (0, 1).</summary>
    public float HorizonHeight
    {
        get => _horizonHeight;
        init
        {
            if (!(value > 0f && value < 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The horizon height must lie strictly between 0 and 1.");
            }

            _horizonHeight = value;
        }
    }

    /// <summary>The colour the sky has where it meets the ground, which distance fog fades into: the horizon colour, else the colour halfway up.</summary>
    public Color HorizonColor => Horizon ?? Evaluate(0.5f);

    /// <summary>The colour at <paramref name="height"/>: 0 the bottom of the view, 1 the top.</summary>
    public Color Evaluate(float height)
    {
        height = Math.Clamp(height, 0f, 1f);
        if (Horizon is not { } horizon)
        {
            return Color.Lerp(Bottom, Top, height);
        }

        return height <= _horizonHeight
            ? Color.Lerp(Bottom, horizon, height / _horizonHeight)
            : Color.Lerp(horizon, Top, (height - _horizonHeight) / (1f - _horizonHeight));
    }
}
