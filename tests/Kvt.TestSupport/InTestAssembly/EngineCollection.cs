namespace Kvt.TestSupport;

/// <summary>
/// Tests that run an engine (Engine.Current is process-wide) or swap process-wide state (the settings, the log sink)
/// run one at a time.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
