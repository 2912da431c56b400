/*
 * Checks the drawn chevron and close icons by sampling the alpha of single pixels. Points are
 * given as fractions of the size, which Alpha turns into a byte position in the texture.
 */
using Tolvane.Game.Screens;
using Tolvane.Host;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Screens;

public sealed class MetaIconsTests
{
    [Theory]
    // quarter turns -> a point on the chevron's tip, and the point opposite it (between its arms), as fractions of the size
    [InlineData(0, 0.5f, 0.36f, 0.5f, 0.64f)] // up
    [InlineData(1, 0.64f, 0.5f, 0.36f, 0.5f)] // right
    [InlineData(2, 0.5f, 0.64f, 0.5f, 0.36f)] // down
    [InlineData(3, 0.36f, 0.5f, 0.64f, 0.5f)] // left
    public void Chevron_PointsTheWayItIsTurned(int turns, float tipX, float tipY, float openX, float openY)
    {
        Sprite chevron = MetaIcons.Chevron(96, Color.White, turns);

        Assert.True(Alpha(chevron, tipX, tipY) > 0.9f, "no tip where the chevron points");
        Assert.True(Alpha(chevron, openX, openY) < 0.1f, "the chevron is closed where it should open");
        // Four quarter turns make a full circle, so turns + 4 must give the very same sprite
        // instance.
        Assert.Same(MetaIcons.ChevronIcon(turns), MetaIcons.ChevronIcon(turns + 4));
    }

    [Fact]
    public void CloseCross_CoversItsDiagonalsAndLeavesItsSidesClear()
    {
        Sprite cross = MetaIcons.CloseIcon;

        Assert.True(Alpha(cross, 0.5f, 0.5f) > 0.9f);
        Assert.True(Alpha(cross, 0.3f, 0.3f) > 0.9f && Alpha(cross, 0.7f, 0.3f) > 0.9f);
        Assert.True(Alpha(cross, 0.5f, 0.2f) < 0.1f && Alpha(cross, 0.2f, 0.5f) < 0.1f);
    }

    private static float Alpha(Tolvane.Host.UI.Sprite sprite, float x, float y)
    {
        Texture texture = sprite.Texture;
        // Pixels are stored row by row, four bytes each with alpha last. On a 96 by 96 texture the
        // point (0.5, 0.36) is column 48, row 34, so i is (34 * 96 + 48) * 4 = 13248. Fractions
        // must stay below 1.
        int i = (((int)(y * texture.Height) * texture.Width) + (int)(x * texture.Width)) * 4;
        return texture.Pixels[i + 3] / 255f;
    }
}
