using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tolvane.Host.Raylib;

/// <summary>The pixels of one presented frame, RGBA8, top row first.</summary>
public sealed class FrameImage
{
    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="pixels">Row-major RGBA bytes, top row first; kept, not copied.</param>
    public FrameImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != checked(width * height * 4))
        {
            throw new ArgumentException("The pixel buffer does not hold width x height RGBA pixels.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), origin top-left.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)y, (uint)Height, nameof(y));
        int i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes the image as a PNG file, creating its folder.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public unsafe void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
        {
            _ = Directory.CreateDirectory(folder);
        }

        // The encoder takes a native image; this one is freed right after.
        Image image = Rl.GenImageColor(Width, Height, new Raylib_cs.Color(0, 0, 0, 0));
        NativeResources.Loaded(NativeResourceKind.Image);
        try
        {
            Pixels.AsSpan().CopyTo(new Span<byte>(image.Data, Pixels.Length));
            if (!Rl.ExportImage(image, full))
            {
                throw new IOException("The frame could not be written to \"" + full + "\".");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
            NativeResources.Released(NativeResourceKind.Image);
        }
    }

    /// <summary>Reads the frame being drawn (before it is presented) from the window's back buffer.</summary>
    internal static unsafe FrameImage FromScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Rl.LoadImageFromScreen();
        NativeResources.Loaded(NativeResourceKind.Image);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            byte[] pixels = new byte[checked(image.Width * image.Height * 4)];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new FrameImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Rl.UnloadImage(image);
            NativeResources.Released(NativeResourceKind.Image);
        }
    }
}
