namespace Tolvane.Host.Rendering;

/// <summary>
/// An RGBA8 image owned by the host (procedural art is drawn into it). Backends upload it on first use and again when
/// <see cref="Version"/> changes, and may keep their GPU object in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture
{
    private static int _releasedCount;

    public Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    public string Name { get; set; } = "";
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first. Call <see cref="MarkChanged"/> after writing.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false for point sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>
    /// The image looks the same turned by any angle about its centre (a disc), so a square draw of the whole image
    /// need not be turned.
    /// </summary>
    public bool IsRound { get; set; }

    /// <summary>Backend-private data (e.g. the uploaded GPU texture); the host never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Bumped by <see cref="Release"/>: a backend copy made before the last release is due to be freed.</summary>
    public int ReleaseVersion { get; private set; }

    /// <summary>Releases of any texture so far, so that a backend can tell cheaply when one is due.</summary>
    public static int ReleasedCount => Volatile.Read(ref _releasedCount);

    public void MarkChanged() => Version++;

    /// <summary>
    /// Its owner is done with it: backends free their copies (GPU textures, atlas places) after the frame. Drawn
    /// again, it is uploaded again.
    /// </summary>
    public void Release()
    {
        ReleaseVersion++;
        Interlocked.Increment(ref _releasedCount);
    }

    public void SetPixel(int x, int y, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)y, (uint)Height, nameof(y));
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        int i = ((y * Width) + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)y, (uint)Height, nameof(y));
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>A 1×1 opaque white texture, for tinted quads.</summary>
    public static Texture CreateWhite()
    {
        var texture = new Texture(1, 1) { Name = "white" };
        texture.SetPixel(0, 0, Color.White);
        return texture;
    }
}
