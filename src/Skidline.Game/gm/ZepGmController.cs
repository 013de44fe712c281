/*
 * Makes the abstract base controller usable as a scene component; each override passes its
 * callback on unchanged, so the behaviour lives in the base class.
 */
namespace Skidline.Game.Gm;

/// <summary>The SDK controller component placed in the game's scene.</summary>
public sealed class ZepGmController : ZepGmControllerBase
{
    protected override void OnAwake() => base.OnAwake();

    protected override void OnApplicationPause(bool paused) => base.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => base.OnApplicationFocus(focused);

    protected override void OnQualitySettingsApplied(int qualitySetting) => base.OnQualitySettingsApplied(qualitySetting);
}
