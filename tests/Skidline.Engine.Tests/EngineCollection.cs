namespace Skidline.Engine.Tests;

/// <summary>Tests that touch the engine's process-wide state (hosts, facades, static events) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine statics";
}
