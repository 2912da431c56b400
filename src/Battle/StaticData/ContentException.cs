namespace Tolvane.Battle.StaticData;

/// <summary>The content could not be loaded; <see cref="Errors"/> lists every problem found, each with its file and field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(IReadOnlyList<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        return errors.Count == 1
            ? "Content error: " + errors[0]
            : errors.Count + " content errors:\n" + string.Join("\n", errors);
    }
}
