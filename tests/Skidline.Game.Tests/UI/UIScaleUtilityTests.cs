/*
 * Checks how UIScaleUtility fits an element, or its content, to the shape of the screen. The scale
 * recorded on enabling is multiplied by the screen's width-to-height ratio over that of 1125 ×
 * 2436, and it is put back on disabling. The constructor leaves the element inactive, so a test
 * can set the screen size and add the component before activation applies the factor.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UIScaleUtilityTests : IDisposable
{
    /// <summary>
    /// Three different values, so a factor that overwrites the scale or misses an axis can't pass.
    /// </summary>
    private static readonly Vector3 StartScale = new(2f, 1f, 0.5f);

    private readonly UiFixture _ui = new();
    private readonly RectTransform _element;

    public UIScaleUtilityTests()
    {
        _element = Ui.Create("element", _ui.Canvas);
        _element.LocalScale = StartScale;
        _element.GameObject.SetActive(false);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The reference ratio is 1125 / 2436 = 0.462. A 1080 × 1920 screen has 0.5625, and 0.5625 /
    /// 0.462 gives 1.22. The square screen would give 2.17 and is held at 1.7; 400 × 2436 would
    /// give 0.36 and is held at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1125f, 2436f, 1f)]
    [InlineData(1080f, 1920f, 1.22f)]
    [InlineData(1536f, 2048f, 1.62f)]
    [InlineData(1000f, 1000f, 1.7f)]
    [InlineData(1080f, 2400f, 0.97f)]
    [InlineData(400f, 2436f, 0.5f)]
    public void Enabling_multiplies_the_scale_by_the_screen_ratio_over_the_reference_ratio_clamped(float width, float height, float factor)
    {
        Screen.SetSize(width, height);
        var utility = _element.GameObject.AddComponent(new UIScaleUtility());

        _element.GameObject.SetActive(true);

        Assert.Equal(StartScale, utility.InitScale);
        AssertScale(StartScale * factor, _element.LocalScale);
    }

    [Fact]
    public void Disabling_restores_the_recorded_scale_so_enabling_again_does_not_compound()
    {
        Screen.SetSize(1080f, 1920f);
        var utility = _element.GameObject.AddComponent(new UIScaleUtility());
        _element.GameObject.SetActive(true);
        var scaled = _element.LocalScale;

        // Switches off the component alone; further down the whole object is deactivated. Both
        // ways must restore the scale, or the next enabling would multiply again and x would
        // become 2 × 1.22 × 1.22 = 2.98 instead of 2.44.
        utility.Enabled = false;
        Assert.Equal(StartScale, _element.LocalScale);
        utility.Enabled = true;
        Assert.Equal(scaled, _element.LocalScale);

        _element.GameObject.SetActive(false);
        _element.GameObject.SetActive(true);
        Assert.Equal(scaled, _element.LocalScale);
    }

    [Fact]
    public void Scaling_content_takes_the_first_child_when_none_is_set_and_leaves_its_own_object_alone()
    {
        // A square screen hits the upper limit, so the factor is a plain 1.7 and easy to tell from
        // an untouched scale.
        Screen.SetSize(1000f, 1000f);
        var first = Ui.Create("first", _element);
        var second = Ui.Create("second", _element);
        var utility = _element.GameObject.AddComponent(new UIScaleUtility { ScaleContent = true });

        _element.GameObject.SetActive(true);

        Assert.Same(first, utility.Content);
        AssertScale(new Vector3(1.7f), first.LocalScale);
        Assert.Equal(Vector3.One, second.LocalScale);
        Assert.Equal(StartScale, _element.LocalScale);
        utility.Enabled = false;
        Assert.Equal(Vector3.One, first.LocalScale);
    }

    /// <summary>
    /// With no content set and no child to fall back on, enabling and disabling must neither throw
    /// nor scale the element itself.
    /// </summary>
    [Fact]
    public void Scaling_content_without_a_child_changes_nothing()
    {
        Screen.SetSize(1000f, 1000f);
        _element.GameObject.AddComponent(new UIScaleUtility { ScaleContent = true });

        _element.GameObject.SetActive(true);
        _element.GameObject.SetActive(false);

        Assert.Equal(StartScale, _element.LocalScale);
    }

    /// <summary>
    /// The factors in the test data are rounded to two decimals, so an exact comparison would fail:
    /// 2 × 1.624 is 3.248, against the expected 3.24.
    /// </summary>
    private static void AssertScale(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Z, actual.Z, 0.01f);
    }
}
