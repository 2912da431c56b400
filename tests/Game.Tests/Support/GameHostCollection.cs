namespace Tolvane.Game.Tests.Support;

/// <summary>
/// Tests that use the process-wide pieces of the game flow (the engine singletons, the analytics dispatcher, the
/// start-up step counter) run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameHostCollection
{
    public const string Name = "Game flow";
}
