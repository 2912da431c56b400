namespace Tolvane.Localization.Tests.Support;

/// <summary>Tests that touch the process-wide locale state or read the log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocaleStateCollection
{
    public const string Name = "Locale state";
}
