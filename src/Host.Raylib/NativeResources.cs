using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Live native objects by kind: each load through the native library counts one up, its release one down. A count
/// that grows from one visit of a screen to the next is a leak.
/// </summary>
/// <remarks>
/// Process-wide, as the native library is: one window, one GL context and one sound device per process. Main thread
/// only, like the calls it counts.
/// </remarks>
public static class NativeResources
{
    private static readonly int[] _live = new int[Enum.GetValues<NativeResourceKind>().Length];
    private static readonly long[] _made = new long[_live.Length];
    private static readonly long[] _bytes = new long[_live.Length];

    /// <summary>Live objects of <paramref name="kind"/>.</summary>
    public static int Live(NativeResourceKind kind) => _live[(int)kind];

    /// <summary>Objects of <paramref name="kind"/> loaded since the process started: with <see cref="Live"/>, how often a look was made anew.</summary>
    public static long Made(NativeResourceKind kind) => _made[(int)kind];

    /// <summary>Native bytes the live objects of <paramref name="kind"/> hold, as their pixel or sample data takes.</summary>
    public static long LiveBytes(NativeResourceKind kind) => _bytes[(int)kind];

    /// <summary>Live objects of every kind together.</summary>
    public static int Total
    {
        get
        {
            int total = 0;
            foreach (int count in _live)
            {
                total += count;
            }

            return total;
        }
    }

    /// <summary>The live counts of every kind, in kind order.</summary>
    public static int[] Snapshot() => (int[])_live.Clone();

    /// <summary>"textures 12 (40 made, 3 MB), atlas pages 2 (2 made, 8 MB), …": every kind's live count, how many were loaded and the bytes the live ones hold where known, for a log or bench line.</summary>
    public static string Describe()
    {
        var text = new StringBuilder();
        foreach (NativeResourceKind kind in Enum.GetValues<NativeResourceKind>())
        {
            if (text.Length > 0)
            {
                text.Append(", ");
            }

            text.Append(Label(kind)).Append(' ').Append(_live[(int)kind]).Append(" (").Append(_made[(int)kind]).Append(" made");
            if (_bytes[(int)kind] > 0)
            {
                text.Append(", ").Append((_bytes[(int)kind] / (1024.0 * 1024.0)).ToString("F0", CultureInfo.InvariantCulture)).Append(" MB");
            }

            text.Append(')');
        }

        return text.ToString();
    }

    internal static void Loaded(NativeResourceKind kind, long bytes = 0)
    {
        _live[(int)kind]++;
        _made[(int)kind]++;
        _bytes[(int)kind] += bytes;
    }

    internal static void Released(NativeResourceKind kind, long bytes = 0)
    {
        _live[(int)kind]--;
        _bytes[(int)kind] -= bytes;
    }

    /// <summary>The bytes of <paramref name="texture"/>'s pixels in its format.</summary>
    internal static long BytesOf(Texture2D texture) => Raylib_cs.Raylib.GetPixelDataSize(texture.Width, texture.Height, texture.Format);

    private static string Label(NativeResourceKind kind) => kind switch
    {
        NativeResourceKind.Texture => "textures",
        NativeResourceKind.AtlasPage => "atlas pages",
        NativeResourceKind.FontAtlas => "font atlases",
        NativeResourceKind.RenderTexture => "render textures",
        NativeResourceKind.Shader => "shaders",
        NativeResourceKind.Image => "images",
        NativeResourceKind.Sound => "sounds",
        NativeResourceKind.SoundVoice => "voices",
        _ => kind.ToString(),
    };
}
