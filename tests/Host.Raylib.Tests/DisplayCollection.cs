namespace Tolvane.Host.Raylib.Tests;

/// <summary>
/// Window tests share the process's single native window (<see cref="DisplayFixture"/>), so they run one at a time
/// and never beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Display";
}
