using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow;
using Skidline.Game.Foundation;

namespace Skidline.Game.World;

/// <summary>
/// Follows the main camera's ground position (x, z) while a level runs, for the objects that turn see-through
/// when the camera comes near them. When the level ends the position stays where it was last.
/// </summary>
public sealed class TransparencyController : SingletonBehaviour<TransparencyController>
{
    private Vector2 _camPosition;
    private Transform? _targetCam;
    private bool _targetCamSet;

    /// <summary>The camera's last ground position: world x and z.</summary>
    public Vector2 CamPosition => _camPosition;

    /// <summary>Whether the camera is being followed.</summary>
    public bool IsTracking => _targetCamSet;

    /// <summary>True when <paramref name="pos"/> (x, z) lies less than <paramref name="distance"/> from the camera on the ground.</summary>
    public bool CheckIfShouldBeTransparent(Vector2 pos, float distance) => Vector2.Distance(pos, _camPosition) < distance;

    public void OnLevelStarted()
    {
        // Without a camera there is nothing to follow; the last position stays.
        var camera = Camera.Main;
        if (camera == null)
        {
            ConsoleLog.Warning("There is no main camera to follow for transparency.");
            return;
        }

        _targetCam = camera.Transform;
        _targetCamSet = true;
        UpdateCamPosition();
    }

    public void OnLevelCompleted(bool isSuccess) => _targetCamSet = false;

    protected override void OnAwake()
    {
    }

    protected override void OnEnable()
    {
        LevelBehaviour.Started += OnLevelStarted;
        LevelBehaviour.Completed += OnLevelCompleted;
    }

    protected override void OnDisable()
    {
        LevelBehaviour.Started -= OnLevelStarted;
        LevelBehaviour.Completed -= OnLevelCompleted;
    }

    protected override void Update()
    {
        if (_targetCamSet)
        {
            UpdateCamPosition();
        }
    }

    private void UpdateCamPosition()
    {
        if (_targetCam == null || _targetCam.GameObject.IsDestroyed)
        {
            _targetCamSet = false;
            return;
        }

        var position = _targetCam.Position;
        _camPosition = new Vector2(position.X, position.Z);
    }
}
