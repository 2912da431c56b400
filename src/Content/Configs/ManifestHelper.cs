
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

public static class ManifestHelper
{
    /// <summary>The hash of a type description text: SHA-256 of its UTF-8 bytes as 64 lower-case hex digits.</summary>
    /// <remarks>Equals <see cref="TypeTreeUtils.GetTypeTreeHash"/> for the same text. Errors of the hasher pass on.</remarks>
    public static string GetHumanReadableHash(string typesText)
    {
        ArgumentNullException.ThrowIfNull(typesText);
        using IHasher hasher = Hash.GetHasher();
        return HexUtils.ToHumanReadable(Hash.CalculateHash(hasher, typesText));
    }
}
