/*
 * Carries a length mismatch as an error, keeping the path and both sizes as get-only properties so
 * a catcher need not parse the message.
 */
using System.Globalization;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Delivered content does not have the expected length.</summary>
public class InvalidContentSizeException : Exception
{
    /// <summary>
    /// Both sizes are ints, so swapped arguments still compile; 10 then 7 reads "10 (expect) != 7
    /// (calc)". The constructor does not compare them.
    /// </summary>
    public InvalidContentSizeException(string path, int expectedSize, int readSize)
        : base(string.Format(
            CultureInfo.InvariantCulture,
            "Invalid content size of received data {0} (expect) != {1} (calc), path: {2}",
            expectedSize,
            readSize,
            path))
    {
        Path = path;
        ExpectedSize = expectedSize;
        ReadSize = readSize;
    }

    public string Path { get; }

    public int ExpectedSize { get; }

    public int ReadSize { get; }
}
