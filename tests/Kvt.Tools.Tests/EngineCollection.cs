namespace Kvt.Tools.Tests;

/// <summary>Tests that run an engine (Engine.Current is process-wide) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
