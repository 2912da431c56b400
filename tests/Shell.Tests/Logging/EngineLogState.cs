namespace Tolvane.Shell.Tests.Logging;

/// <summary>The log history, its handlers, the exception tracker and the dispatcher queue are process-wide: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogState
{
    public const string Name = "Engine log state";
}
