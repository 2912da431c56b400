/*
 * Carries the hash of the unusable static data both as the exception message and as DataSha.
 */
namespace Tolvane.Meta.Loading;

/// <summary>The static data with hash <see cref="DataSha"/> was unusable.</summary>
public sealed class StaticDataException : Exception
{
    public StaticDataException()
    {
    }

    public StaticDataException(string dataSha)
        : base(dataSha)
    {
        DataSha = dataSha;
    }

    public StaticDataException(string dataSha, Exception innerException)
        : base(dataSha, innerException)
    {
        DataSha = dataSha;
    }

    /// <summary>
    /// Empty rather than null after the parameterless constructor, which sets no hash.
    /// </summary>
    public string DataSha { get; } = string.Empty;
}
