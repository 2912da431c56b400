/*
 * Reports a second AltData.Apply call by message alone, and a failed replacement or clearing with
 * its cause as inner exception.
 */
#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>Applying alternative data variants failed.</summary>
public class AltException : Exception
{
    public AltException(string message)
        : base(message)
    {
    }

    public AltException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
