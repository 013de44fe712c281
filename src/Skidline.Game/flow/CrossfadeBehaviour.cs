using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;

namespace Skidline.Game.Flow;

/// <summary>
/// The full-screen fade that hides every level change, on an image in front of everything. The image's colour in
/// the scene is the covering colour. The object is shown from <see cref="BeginTransition"/> until the fade-out of
/// <see cref="EndTransition"/> has ended. Both fades run on real time, whatever the time scale. A second
/// crossfade in the scene destroys its own object.
/// </summary>
public sealed class CrossfadeBehaviour : Component
{
    private Image? _image;
    private Color _openColor;
    private Color _closeColor;
    private bool _colorsCaptured;
    private bool _triggered;
    private Tween? _tween;

    static CrossfadeBehaviour() => StaticState.Register(() => Instance = null);

    /// <summary>The one live crossfade.</summary>
    public static CrossfadeBehaviour? Instance { get; private set; }

    /// <summary>Seconds of the fade to full cover.</summary>
    public float CrossfadeIn { get; set; }

    /// <summary>Seconds of a full fade back to transparent.</summary>
    public float CrossfadeOut { get; set; }

    /// <summary>True while a fade runs.</summary>
    public bool IsFading => _tween is { IsActive: true };

    /// <summary>Fades to full cover from transparent, then calls <paramref name="transitionActiveCallback"/> (may be null).</summary>
    public void BeginTransition(Action? transitionActiveCallback)
    {
        ConsoleLog.Info("Begin TRANSITION");
        var image = CaptureColors();

        // A fade still running ends at once: a fade-out hides the object and calls back before this one starts.
        _tween?.Kill(complete: true);
        image.Color = _closeColor;
        _triggered = true;
        GameObject.SetActive(true);
        _tween = Fade(image, _openColor, CrossfadeIn, () => transitionActiveCallback?.Invoke());
    }

    /// <summary>
    /// Fades to transparent, hides the object, then calls <paramref name="transitionCompleteCallback"/> (may be
    /// null). The fade takes <see cref="CrossfadeOut"/> times the current cover, so a part-covered screen clears sooner.
    /// </summary>
    public void EndTransition(Action? transitionCompleteCallback)
    {
        ConsoleLog.Info("End TRANSITION");
        var image = CaptureColors();
        _tween?.Kill(complete: true);
        var duration = CrossfadeOut * image.Color.A;
        _tween = Fade(image, _closeColor, duration, () =>
        {
            GameObject.SetActive(false);
            transitionCompleteCallback?.Invoke();
        });
    }

    protected override void Awake()
    {
        if (!_triggered)
        {
            GameObject.SetActive(false);
        }

        if (IsAlive(Instance) && !Instance!.IsBeingDestroyed && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static Tween Fade(Image image, Color end, float duration, Action onComplete) =>
        image.TweenColor(end, Math.Max(0f, duration))
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdate.Unscaled)
            .OnComplete(onComplete);

    // The covering colour is the image's colour when the first transition begins.
    private Image CaptureColors()
    {
        if (_image == null)
        {
            _image = GetComponent<Image>() ?? throw new InvalidOperationException("The crossfade on '" + Name + "' needs an image on its object.");
        }

        if (!_colorsCaptured)
        {
            _openColor = _image.Color;
            _closeColor = _openColor.WithAlpha(0f);
            _colorsCaptured = true;
        }

        return _image;
    }
}
