/*
 * Pins how the font cache rounds a requested pixel size to an atlas size, first with chosen pairs
 * and then by walking the whole range and checking each result against the list of steps.
 */
namespace Tolvane.Host.Raylib.Tests;

public sealed class FontCacheTests
{
    [Theory]
    [InlineData(1, FontCache.MinPixelSize)]
    [InlineData(6, 6)]
    [InlineData(13, 13)]
    [InlineData(16, 16)]
    [InlineData(17, 19)]
    [InlineData(19, 19)]
    [InlineData(20, 22)]
    [InlineData(33, 38)]
    [InlineData(96, 108)]
    [InlineData(255, FontCache.MaxPixelSize)]
    [InlineData(1000, FontCache.MaxPixelSize)]
    public void AtlasSizeFor_SmallSizesExactLargerOnesTheStepAbove(int pixelSize, int atlasSize) =>
        Assert.Equal(atlasSize, FontCache.AtlasSizeFor(pixelSize));

    /// <summary>
    /// The sample pairs leave gaps, so this walks the full range.
    /// </summary>
    [Fact]
    public void AtlasSizes_EverySizeMapsToAStepAtMostAFifthLarger()
    {
        int[] steps = [.. FontCache.AtlasSizes()];
        for (int size = FontCache.MinPixelSize; size <= FontCache.MaxPixelSize; size++)
        {
            int atlas = FontCache.AtlasSizeFor(size);
            Assert.Contains(atlas, steps);
            // For 17 the bound is ceil(20.4) = 21, and its step of 19 lies within it.
            Assert.InRange(atlas, size, Math.Max(size, (int)Math.Ceiling(size * 1.2)));
        }

        // Every size the game animates its text through fits in the cache at once.
        Assert.True(steps.Count(s => s <= 108) <= FontCache.Capacity);
    }
}
