namespace Tolvane.Game.Tests.Support;

/// <summary>
/// Tests that use the process-wide engine singletons (the screen fader, the scene loader, the notification rules) run
/// one at a time: another host on another thread would replace the singleton under them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineSingletonCollection
{
    public const string Name = "Engine singletons";
}
