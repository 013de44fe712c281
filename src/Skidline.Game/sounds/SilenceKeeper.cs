using Skidline.Engine;
using Skidline.Engine.Debugging;

namespace Skidline.Game.Sounds;

/// <summary>
/// Keeps the game silent while nobody should hear it: through a whole screen preview (unless it asked for sound)
/// and while the debug console is open. Meanwhile the mixer's master volume stays at 0, whatever sets the volume;
/// once nothing holds it, the master goes back to the settings' <see cref="Audio.Volume"/>. Sounds play on unheard,
/// so nothing is cut off or out of step when the console closes.
/// </summary>
public sealed class SilenceKeeper : Component
{
    private bool _held;

    /// <summary>A screen preview without sound: silent from the first frame to the last.</summary>
    public bool SilentPreview { get; set; }

    /// <summary>The debug console, silent while it is open.</summary>
    public DebugConsole? Console { get; set; }

    public bool IsHeld => _held;

    // Late in the frame, after anything that set the volume, and before the frame's sound is mixed.
    protected override void LateUpdate()
    {
        var held = SilentPreview || Console is { IsOpen: true };
        var mixer = Audio.Mixer;
        if (held)
        {
            if (mixer.MasterVolume != 0f)
            {
                mixer.MasterVolume = 0f;
            }
        }
        else if (_held)
        {
            mixer.MasterVolume = Audio.Volume;
        }

        _held = held;
    }

    protected override void OnDisable()
    {
        if (_held)
        {
            Audio.Mixer.MasterVolume = Audio.Volume;
            _held = false;
        }
    }
}
