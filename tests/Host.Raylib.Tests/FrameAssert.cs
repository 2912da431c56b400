using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>Pixel checks on a read-back frame, and where frames are saved for a look.</summary>
internal static class FrameAssert
{
    /// <summary>Folder under the test output where frames are saved as PNG artefacts.</summary>
    public static string ArtefactFolder => Path.Combine(AppContext.BaseDirectory, "frames");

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
        (byte r, byte g, byte b, byte _) = frame.GetPixel(x, y);
        bool near = Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
        Assert.True(near, $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected ({expected.R}, {expected.G}, {expected.B})");
    }

    /// <summary>How many pixels in the rectangle have exactly <paramref name="colour"/>.</summary>
    public static int Count(FrameImage frame, int x, int y, int width, int height, (byte R, byte G, byte B) colour)
    {
        int count = 0;
        for (int row = y; row < y + height; row++)
        {
            for (int column = x; column < x + width; column++)
            {
                (byte r, byte g, byte b, byte _) = frame.GetPixel(column, row);
                if (r == colour.R && g == colour.G && b == colour.B)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>How many pixels in the rectangle differ from <paramref name="background"/> by more than a rounding step.</summary>
    public static int CountNot(FrameImage frame, int x, int y, int width, int height, (byte R, byte G, byte B) background)
    {
        int count = 0;
        for (int row = y; row < y + height; row++)
        {
            for (int column = x; column < x + width; column++)
            {
                (byte r, byte g, byte b, byte _) = frame.GetPixel(column, row);
                if (Math.Abs(r - background.R) > 2 || Math.Abs(g - background.G) > 2 || Math.Abs(b - background.B) > 2)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
