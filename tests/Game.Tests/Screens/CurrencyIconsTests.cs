/*
 * Checks the drawn icons by reading their pixels, without stored pictures to compare against.
 * Currency icons are sampled at points that tell their shapes apart, then checked for colour and
 * outline as the start database serves them. The other icons are drawn by the test data and
 * scanned whole for outline, covered area and empty corners. Near decides when two colours count
 * as the same.
 */
using System.Numerics;
using Tolvane.Battle.Currency;
using Tolvane.Game.Screens;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Screens;

public sealed class CurrencyIconsTests
{
    private const int Size = 96;

    // Points that tell the shapes apart: a coin is round, a crystal has a flat table and a point below, a star has
    // tips and notches, a gear a hole through its hub, a shield a point at the bottom.
    [Theory]
    [InlineData(ECurrency.Soft, 0.5f, 0.5f, true)]
    [InlineData(ECurrency.Soft, 0.5f, 0.08f, true)]
    [InlineData(ECurrency.Soft, 0.1f, 0.1f, false)]
    [InlineData(ECurrency.Hard, 0.5f, 0.08f, false)]
    [InlineData(ECurrency.Hard, 0.5f, 0.85f, true)]
    [InlineData(ECurrency.Hard, 0.2f, 0.75f, false)]
    [InlineData(ECurrency.ExperienceTokens, 0.5f, 0.12f, true)]
    [InlineData(ECurrency.ExperienceTokens, 0.5f, 0.85f, false)]
    [InlineData(ECurrency.Parts, 0.5f, 0.5f, false)]
    [InlineData(ECurrency.Parts, 0.5f, 0.25f, true)]
    [InlineData(ECurrency.Hero, 0.2f, 0.2f, true)]
    [InlineData(ECurrency.Hero, 0.2f, 0.8f, false)]
    public void EachCurrencyHasItsOwnShape(ECurrency currency, float x, float y, bool covered)
    {
        Texture texture = CurrencyIcons.Draw(currency, Size).Texture;

        // Coordinates are fractions of the side, with y growing downwards: 0.08 becomes 7.68 and
        // is cut to pixel 7, near the top.
        Color pixel = texture.GetPixel((int)(x * Size), (int)(y * Size));
        Assert.Equal(covered, pixel.A > 0.5f);
    }

    [Theory]
    [InlineData(ECurrency.Soft)]
    [InlineData(ECurrency.Hard)]
    [InlineData(ECurrency.ExperienceTokens)]
    [InlineData(ECurrency.Parts)]
    [InlineData(ECurrency.Hero)]
    public void TheStartDatabaseShowsEachCurrency_InItsColour_WithTheDarkOutline(ECurrency currency)
    {
        Texture texture = GameStartDb.Instance.GetCurrencyInfo(currency)!.Icon!.Texture;
        Color colour = CurrencyIcons.ColorOf(currency);

        // Keeps only fully opaque pixels, so blended edges can neither pass for a colour nor add
        // to the area.
        var pixels = Enumerable.Range(0, texture.Height).SelectMany(y => Enumerable.Range(0, texture.Width).Select(x => texture.GetPixel(x, y)))
            .Where(p => p.A > 0.99f).ToList();
        Assert.Contains(pixels, p => Near(p, colour));
        Assert.Contains(pixels, p => Near(p, Color.FromBytes(0x14, 0x18, 0x21)));
        // Between 2304 and 6912 pixels for a side of 96. The bounds use Size rather than the
        // texture's own side, so a half-covered icon of side 192, with 18432 pixels, would fail.
        Assert.InRange(pixels.Count, Size * Size / 4, Size * Size * 3 / 4);
    }

    /// <summary>
    /// Each icon is drawn at Size because the scan and the corner points below rely on that side.
    /// The name serves only to tell the cases apart in failure messages.
    /// </summary>
    public static TheoryData<string, Sprite> MetaIconsDrawn => new()
    {
        { "keep", MetaIcons.Keep(Size, MetaIcons.Stone, MetaIcons.CoreBand) },
        { "heart", MetaIcons.Heart(Size, Color.FromBytes(0xD9, 0x48, 0x3D)) },
        { "shield", MetaIcons.Shield(Size, Color.FromBytes(0x3D, 0x7B, 0xD9)) },
        { "star", MetaIcons.Star(Size, Color.FromBytes(0xFF, 0xD3, 0x00)) },
        { "sword", MetaIcons.Sword(Size, Color.FromBytes(0xD9, 0x48, 0x3D)) },
        { "gear", MetaIcons.Gear(Size, Color.White) },
        { "bust", MetaIcons.Bust(Size, Color.FromBytes(0xF6, 0xE7, 0xC8)) },
    };

    [Theory]
    [MemberData(nameof(MetaIconsDrawn))]
    public void MetaIcons_AreOutlinedShapes_ClearOfTheCorners(string name, Sprite icon)
    {
        Texture texture = icon.Texture;
        int covered = 0;
        int outline = 0;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Color p = texture.GetPixel(x, y);
                // Coverage accepts half-transparent edges above 0.5, while the outline count on
                // the next line wants opaque pixels, so blended ones are left out of it.
                covered += p.A > 0.5f ? 1 : 0;
                outline += p.A > 0.99f && Near(p, Color.FromBytes(0x14, 0x18, 0x21)) ? 1 : 0;
            }
        }

        // More than 96 outline pixels are needed, so a few dark specks are not enough.
        Assert.True(outline > Size, name + " has no outline");
        Assert.InRange(covered, Size * Size / 8, Size * Size * 3 / 4);
        // The corner points sit one pixel in from the edges, at 1 and 94.
        Assert.All(new[] { (1, 1), (Size - 2, 1), (1, Size - 2), (Size - 2, Size - 2) }, c => Assert.True(texture.GetPixel(c.Item1, c.Item2).A < 0.1f, name));
    }

    /// <summary>
    /// Straight-line distance over red, green and blue, leaving alpha out, so callers test that
    /// themselves. One channel off by 0.04 passes; two channels off by 0.04 give about 0.057 and
    /// fail.
    /// </summary>
    private static bool Near(Color a, Color b) => Vector3.Distance(new(a.R, a.G, a.B), new(b.R, b.G, b.B)) < 0.05f;
}
