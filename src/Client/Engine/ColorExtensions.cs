using Tolvane.Host;

namespace Tolvane.Client.Engine;

public static class ColorExtensions
{
    /// <summary>The colour of a 0xRRGGBB value (bits 24 to 31 are ignored) with the given alpha.</summary>
    public static Color FromHex(uint hex, float alpha = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);
}
