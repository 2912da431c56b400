using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>Pixel checks on a read-back frame, and where frames are saved for a look.</summary>
internal static class FrameAssert
{
    /// <summary>Folder under the test output where frames are saved as PNG artefacts.</summary>
    public static string ArtefactFolder => Path.Combine(AppContext.BaseDirectory, "frames");

    /// <summary>Reads the next frame <paramref name="host"/> draws, saves it as "<paramref name="name"/>.png" and returns it.</summary>
    public static FrameImage Capture(RaylibBackend backend, GameHost host, string name)
    {
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        Save(frame, name);
        return frame;
    }

    /// <summary>Saves <paramref name="frame"/> as "<paramref name="name"/>.png" in <see cref="ArtefactFolder"/>.</summary>
    public static string Save(FrameImage frame, string name)
    {
        string path = Path.Combine(ArtefactFolder, name + ".png");
        frame.SavePng(path);
        return path;
    }

    /// <summary>The pixel at (x, y) has <paramref name="expected"/> within <paramref name="tolerance"/> per channel.</summary>
    public static void PixelIs(FrameImage frame, int x, int y, (byte R, byte G, byte B) expected, int tolerance = 3)
    {
        (byte r, byte g, byte b, _) = frame.GetPixel(x, y);
        bool near = Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
        Assert.True(near, $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected ({expected.R}, {expected.G}, {expected.B})");
    }

    /// <summary>The colour's channels as bytes, without its alpha.</summary>
    public static (byte R, byte G, byte B) Bytes(Color colour)
    {
        (byte r, byte g, byte b, _) = colour.ToBytes();
        return (r, g, b);
    }

    /// <summary>A pixel's colour without its alpha.</summary>
    public static (byte R, byte G, byte B) Rgb((byte R, byte G, byte B, byte A) pixel) => (pixel.R, pixel.G, pixel.B);

    /// <summary>The sum of the channel differences of two colours.</summary>
    public static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>How many pixels of the rectangle are within <paramref name="tolerance"/> of <paramref name="colour"/> in each channel.</summary>
    public static int CountNear(FrameImage frame, int x, int y, int width, int height, (byte R, byte G, byte B) colour, int tolerance) =>
        CountWhere(frame, x, y, width, height, p => Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance);

    /// <summary>How many pixels of the rectangle, clipped to the frame, <paramref name="match"/> holds for.</summary>
    public static int CountWhere(FrameImage frame, int x, int y, int width, int height, Func<(byte R, byte G, byte B), bool> match)
    {
        int left = Math.Max(0, x);
        int top = Math.Max(0, y);
        return Scan(frame, left, top, Math.Min(frame.Width, x + width) - left, Math.Min(frame.Height, y + height) - top, match);
    }

    /// <summary>How many pixels in the rectangle have exactly <paramref name="colour"/>.</summary>
    public static int Count(FrameImage frame, int x, int y, int width, int height, (byte R, byte G, byte B) colour) =>
        Scan(frame, x, y, width, height, p => p == colour);

    /// <summary>How many pixels in the rectangle differ from <paramref name="background"/> by more than a rounding step.</summary>
    public static int CountNot(FrameImage frame, int x, int y, int width, int height, (byte R, byte G, byte B) background) =>
        Scan(frame, x, y, width, height, p => Math.Abs(p.R - background.R) > 2 || Math.Abs(p.G - background.G) > 2 || Math.Abs(p.B - background.B) > 2);

    // Every pixel of the rectangle must lie in the frame.
    private static int Scan(FrameImage frame, int x, int y, int width, int height, Func<(byte R, byte G, byte B), bool> match)
    {
        int count = 0;
        for (int row = y; row < y + height; row++)
        {
            for (int column = x; column < x + width; column++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(column, row);
                if (match((r, g, b)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
