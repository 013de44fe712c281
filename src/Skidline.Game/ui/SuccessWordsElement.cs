using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// Pops a random word of praise: it scales in (0.5 s), stands (1 s), scales out (0.5 s) and hides. A new word
/// cuts the previous one short, and only the new word's completion is reported.
/// </summary>
public sealed class SuccessWordsElement : Component
{
    public const float ScaleInDuration = 0.5f;
    public const float StandDuration = 1f;
    public const float ScaleOutDuration = 0.5f;

    private Tween? _successWordTween;

    public Label? SuccessWord { get; set; }

    /// <summary>The candidates; never empty.</summary>
    public List<string> SuccessWords { get; set; } = ["Great", "Excellent", "Perfect", "Amazing", "VeryGood"];

    public void ShootRandomWord(Action? onStartAction = null, Action? onCompleteAction = null)
    {
        if (SuccessWord == null || SuccessWords.Count == 0)
        {
            return;
        }

        var word = SuccessWord;
        var wordTransform = word.Transform;
        word.Text = SuccessWords[RandomSource.Shared.Range(0, SuccessWords.Count)];
        wordTransform.LocalScale = Vector3.Zero;
        word.GameObject.SetActive(true);

        _successWordTween?.Kill();
        _successWordTween = null;
        TweenEngine.Kill(this);
        TweenEngine.Kill(word);
        wordTransform.KillTweens();

        wordTransform.TweenScale(Vector3.One, ScaleInDuration)
            .SetEase(Ease.OutBack)
            .OnStart(onStartAction)
            .OnComplete(() => _successWordTween = wordTransform.TweenScale(Vector3.Zero, ScaleOutDuration)
                .SetEase(Ease.InBack)
                .SetDelay(StandDuration)
                .OnComplete(() =>
                {
                    onCompleteAction?.Invoke();
                    word.GameObject.SetActive(false);
                }));
    }

    protected override void Start()
    {
        // A word shot before the first frame stays up.
        if (SuccessWord != null && !TweenEngine.IsTweening(SuccessWord.Transform))
        {
            SuccessWord.GameObject.SetActive(false);
        }
    }
}
