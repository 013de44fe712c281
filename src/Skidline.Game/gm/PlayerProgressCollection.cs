namespace Skidline.Game.Gm;

/// <summary>The finished records of one send; its JSON is {"ProgressList":[…]}.</summary>
public sealed class PlayerProgressCollection
{
    public List<PlayerProgress> ProgressList = [];
}
