using System.Numerics;
using Skidline.Engine;

namespace Skidline.Game.UI;

/// <summary>
/// Scales an element by how much wider the screen is than the layout's design ratio: up to
/// <see cref="ClampScale"/> times on wide screens, down to half on narrow ones. Disabling restores the scale it
/// had, so enabling again does not compound.
/// </summary>
public sealed class UIScaleUtility : Component
{
    public const float MinScale = 0.5f;

    private Transform? _target;

    /// <summary>The layout's design resolution (portrait).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1125f, 2436f);

    public float ClampScale { get; set; } = 1.7f;

    /// <summary>Scale <see cref="Content"/> instead of this object.</summary>
    public bool ScaleContent { get; set; }

    /// <summary>The child to scale; the first child when not set.</summary>
    public Transform? Content { get; set; }

    /// <summary>The target's scale when this was enabled; restored when disabled.</summary>
    public Vector3 InitScale { get; set; } = Vector3.One;

    /// <summary>The factor for the current screen.</summary>
    public float ScaleFactor()
    {
        if (!(ReferenceResolution.X > 0f && ReferenceResolution.Y > 0f))
        {
            return 1f;
        }

        var factor = Screen.Width / Screen.Height / (ReferenceResolution.X / ReferenceResolution.Y);

        // Low bound first, then the high one, so a clamp set below the low bound wins instead of throwing.
        return Math.Min(Math.Max(factor, MinScale), ClampScale);
    }

    protected override void OnEnable()
    {
        if (ScaleContent && Content == null && Transform.ChildCount > 0)
        {
            Content = Transform.GetChild(0);
        }

        _target = ScaleContent ? Content : Transform;
        if (_target == null)
        {
            return;
        }

        InitScale = _target.LocalScale;
        _target.LocalScale *= ScaleFactor();
    }

    protected override void OnDisable()
    {
        if (_target != null)
        {
            _target.LocalScale = InitScale;
            _target = null;
        }
    }
}
