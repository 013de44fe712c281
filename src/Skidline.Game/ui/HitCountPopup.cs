using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Timing;
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// Floats a short text (a "+1" for a hit) up from a point of the screen: it pops to full size, rises and fades out.
/// A few labels take turns, so hits in quick succession each get one. It runs on real time, so a hit-stop does not
/// freeze it.
/// </summary>
public sealed class HitCountPopup : Component
{
    public const float Lifetime = 0.8f;

    /// <summary>Reference units the text rises over its life.</summary>
    public const float Rise = 180f;

    private float[] _ages = [];
    private int _next;

    /// <summary>The labels that take turns, hidden while unused; anchored to their parent's full rectangle.</summary>
    public Label[] Labels { get; set; } = [];

    /// <summary>Shows <paramref name="text"/> at <paramref name="viewportPoint"/> (0..1 from the bottom left).</summary>
    public void Show(string text, Vector2 viewportPoint)
    {
        if (Labels.Length == 0)
        {
            return;
        }

        EnsureAges();
        var label = Labels[_next];
        _ages[_next] = 0f;
        _next = (_next + 1) % Labels.Length;
        label.Text = text;
        var point = Vector2.Clamp(viewportPoint, new Vector2(0.08f), new Vector2(0.92f));
        label.RectTransform.AnchorMin = point;
        label.RectTransform.AnchorMax = point;
        Place(label, 0f);
        label.GameObject.SetActive(true);
    }

    protected override void Start()
    {
        EnsureAges();
        foreach (var label in Labels)
        {
            label.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < Labels.Length && i < _ages.Length; i++)
        {
            var label = Labels[i];
            if (!label.GameObject.ActiveSelf)
            {
                continue;
            }

            _ages[i] += dt;
            if (_ages[i] >= Lifetime)
            {
                label.GameObject.SetActive(false);
                continue;
            }

            Place(label, _ages[i] / Lifetime);
        }
    }

    /// <summary>At <paramref name="life"/> (0..1): a quick pop past full size, a steady rise, a fade over the second half.</summary>
    private static void Place(Label label, float life)
    {
        var pop = life < 0.15f ? 0.6f + (life / 0.15f * 0.6f) : MathF.Max(1f, 1.2f - ((life - 0.15f) * 2f));
        label.Transform.LocalScale = new Vector3(pop, pop, 1f);
        label.RectTransform.AnchoredPosition = new Vector2(0f, Rise * (1f - ((1f - life) * (1f - life))));
        var alpha = life < 0.5f ? 1f : 1f - ((life - 0.5f) * 2f);
        label.Color = label.Color.WithAlpha(alpha);
        if (label.ShadowColor is { } shadow)
        {
            label.ShadowColor = shadow.WithAlpha(alpha * 0.8f);
        }
    }

    private void EnsureAges()
    {
        if (_ages.Length != Labels.Length)
        {
            _ages = new float[Labels.Length];
        }
    }
}
