using Skidline.Engine;
using Skidline.Game.Flow.Levels;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>Puts every follower of a built level on the level's main spline, once the track is built.</summary>
internal sealed class FollowerTrack
{
    private FollowerTrack()
    {
    }

    /// <summary>Asks for the step once per level file, however many elements have followers.</summary>
    public static void Require(LevelElementSettings settings)
    {
        settings.Level.Shared(() =>
        {
            settings.Level.AfterRead(() => CheckMain(settings));
            settings.Level.AfterBuild(Attach);
            return new FollowerTrack();
        });
    }

    private static void CheckMain(LevelElementSettings settings)
    {
        if (!TrackPlan.For(settings.Level).HasMain)
        {
            throw new LevelFileException(settings.FileName + ": " + settings.ElementPath + " (" + settings.Type + ") runs after the bike along a spline of kind \"main\", and the level has none");
        }
    }

    private static void Attach(GameObject root)
    {
        var main = TrackSplines.Of(root)?.Main ?? throw new InvalidOperationException("The level " + root.Name + " has followers but no main spline.");
        foreach (var controller in root.GetComponentsInChildren<FollowPlayerController>(includeInactive: true))
        {
            CharacterPrefabs.AttachFollower(controller, main);
        }
    }
}
