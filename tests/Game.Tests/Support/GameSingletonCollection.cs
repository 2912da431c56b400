namespace Tolvane.Game.Tests.Support;

/// <summary>Tests that use process-wide state (panel controller ids, the current locale, the static helpers) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletonCollection
{
    public const string Name = "Game singletons";
}
