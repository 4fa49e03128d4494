namespace Kvt.Game.Tests;

/// <summary>Tests that run an engine (Engine.Current is process-wide) or swap process-wide settings run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
