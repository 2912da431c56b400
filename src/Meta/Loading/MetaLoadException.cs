namespace Tolvane.Meta.Loading;

/// <summary>The saved meta could not be fetched, loaded, checked or stored at start-up.</summary>
public class MetaLoadException : Exception
{
    public MetaLoadException()
    {
    }

    public MetaLoadException(string message)
        : base(message)
    {
    }

    public MetaLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public MetaLoadException(string message, int majorSource, int majorTarget, Exception? innerException)
        : base(message, innerException)
    {
        MajorSource = majorSource;
        MajorTarget = majorTarget;
    }

    /// <summary>The profile's major version as found.</summary>
    public int MajorSource { get; }

    /// <summary>The major version expected.</summary>
    public int MajorTarget { get; }
}
