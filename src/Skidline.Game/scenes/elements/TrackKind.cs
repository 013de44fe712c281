namespace Skidline.Game.Scenes.Elements;

/// <summary>What a track spline is: the one main road, a side road, a staircase, or a road that rises.</summary>
public enum TrackKind
{
    Main,
    Branch,
    Stair,
    Ramp,
}
