namespace Tolvane.Services.Tests;

/// <summary>
/// Tests that use a process-wide engine singleton (the game's analytics endpoint) run one at a time: another host on
/// another thread would replace the singleton under them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineSingletonCollection
{
    public const string Name = "Engine singletons";
}
