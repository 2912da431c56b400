namespace Tolvane.Services.Tests;

/// <summary>Tests that read the process-wide allocation count run apart from all others, so the count is theirs.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "Allocation count";
}
