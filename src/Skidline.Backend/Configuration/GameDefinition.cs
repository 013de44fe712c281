namespace Skidline.Backend.Configuration;

/// <summary>One game as the games file describes it, ready to answer requests.</summary>
/// <param name="GameId">The id clients send as gameId.</param>
/// <param name="Name">A name for people (the live-ops page).</param>
/// <param name="SecretHash">SHA-256 of the game's secret key; the key itself is not kept.</param>
/// <param name="GameSettingsJson">The "gameSettings" object of the initialize answer, as compact JSON text.</param>
/// <param name="RemoteSettingsJson">The "settings" object of the initialize answer, or null to send none.</param>
/// <param name="QualitySetting">The default quality setting (1–10) sent at initialization, or null to send none.</param>
/// <param name="AbTests">The game's A/B tests; the first enabled one takes new players.</param>
/// <param name="Attribution">Which conversion-data keys answer the attribution request.</param>
public sealed record GameDefinition(
    int GameId,
    string Name,
    byte[] SecretHash,
    string GameSettingsJson,
    string? RemoteSettingsJson,
    int? QualitySetting,
    IReadOnlyList<AbTestDefinition> AbTests,
    AttributionMapping Attribution)
{
    /// <summary>The test new players join: the first enabled one.</summary>
    public AbTestDefinition? ActiveAbTest => AbTests.FirstOrDefault(t => t.Enabled);

    public AbTestDefinition? FindAbTest(int abTestId) => AbTests.FirstOrDefault(t => t.AbTestId == abTestId);
}
