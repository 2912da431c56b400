using System.Text;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public static class CompressionHelper
{
    /// <summary>Inflates bare DEFLATE data (no gzip header, despite the name) and decodes it as UTF-8.</summary>
    /// <exception cref="InvalidDataException">Not DEFLATE data, or inflated past <see cref="Inflater.MaxInflatedSize"/>.</exception>
    public static string UnGZipString(byte[] compressedBytes) => Encoding.UTF8.GetString(Inflater.Inflate(compressedBytes));
}
