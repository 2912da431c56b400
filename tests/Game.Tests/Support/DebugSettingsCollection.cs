namespace Tolvane.Game.Tests.Support;

/// <summary>
/// Tests that change the debug settings (<see cref="Flow.PheldricMeta"/>: process-wide static fields, as the debug panel
/// edits them) run apart from all others, so no flow reads a setting another test set.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DebugSettingsCollection
{
    public const string Name = "Debug settings";
}
