namespace Skidline.Game.Gm;

/// <summary>Build settings given on the command line, already checked; null means not given.</summary>
public sealed record ZepGmBuildOverrides(string? TrackerUrl = null, int? GameId = null, string? SecretKey = null)
{
    /// <summary>Everything but the secret key.</summary>
    public override string ToString() => $"tracker URL {TrackerUrl ?? "(none)"}, game id {GameId?.ToString() ?? "(none)"}, secret key {(SecretKey == null ? "(none)" : "(given)")}";
}
