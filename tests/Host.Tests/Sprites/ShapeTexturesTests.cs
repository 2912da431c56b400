/*
 * Checks that generated shape sprites are shared by look: equal arguments give back the same
 * sprite, and a change in any argument tried here gives a sprite with its own texture. The table
 * supplies pairs of factories, which run only inside the test, and the theory compares what they
 * return.
 */
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Host.Tests.Sprites;

public sealed class ShapeTexturesTests
{
    /// <summary>
    /// Each row varies one thing and keeps the rest equal, so a cache key that left it out would
    /// hand both calls one sprite. The "shape" row passes outline 0 and one name to both calls,
    /// leaving only the kind of shape to tell them apart.
    /// </summary>
    public static TheoryData<string, Func<Sprite>, Func<Sprite>> OtherLooks => new()
    {
        { "fill", () => ShapeTextures.RoundedRect(30, 20, 4f, Color.Red), () => ShapeTextures.RoundedRect(30, 20, 4f, Color.Blue) },
        { "size", () => ShapeTextures.RoundedRect(30, 20, 4f, Color.Red), () => ShapeTextures.RoundedRect(30, 21, 4f, Color.Red) },
        { "radius", () => ShapeTextures.RoundedRect(30, 20, 4f, Color.Red), () => ShapeTextures.RoundedRect(30, 20, 5f, Color.Red) },
        { "outline", () => ShapeTextures.Circle(24, Color.Red), () => ShapeTextures.Circle(24, Color.Red, outline: 0f) },
        { "name", () => ShapeTextures.Circle(24, Color.Red, name: "a"), () => ShapeTextures.Circle(24, Color.Red, name: "b") },
        { "shape", () => ShapeTextures.Circle(24, Color.Red, 0f, "same"), () => ShapeTextures.SoftDisc(24, Color.Red, "same") },
        { "gradient ends", () => ShapeTextures.VerticalGradient(1, 16, Color.Red, Color.Blue), () => ShapeTextures.VerticalGradient(1, 16, Color.Blue, Color.Red) },
        { "sampling", () => ShapeTextures.VerticalGradient(1, 16, Color.Red, Color.Blue), () => ShapeTextures.VerticalGradient(1, 16, Color.Red, Color.Blue, smooth: false) },
    };

    [Fact]
    public void SameLookAskedAgain_TheSameSpriteAndTexture()
    {
        Sprite first = ShapeTextures.RoundedRect(160, 24, 8f, Color.White, 3f);

        Sprite again = ShapeTextures.RoundedRect(160, 24, 8f, Color.White, 3f);

        Assert.Same(first, again);
        Assert.Same(ShapeTextures.SoftDisc(32, Color.Black), ShapeTextures.SoftDisc(32, Color.Black));
    }

    [Theory]
    [MemberData(nameof(OtherLooks))]
    public void LooksThatDiffer_SpritesOfTheirOwn(string difference, Func<Sprite> one, Func<Sprite> other)
    {
        Sprite a = one();
        Sprite b = other();

        Assert.NotSame(a.Texture, b.Texture);
        // At least one of pixels, sampling and name must differ. The name and sampling rows need
        // the last two, since their colours and sizes are equal.
        Assert.False(a.Texture.Pixels.AsSpan().SequenceEqual(b.Texture.Pixels) && a.Texture.Smooth == b.Texture.Smooth && a.Name == b.Name, difference);
    }

    [Fact]
    public void PointSampledGradient_KeepsItsSampling() =>
        Assert.False(ShapeTextures.VerticalGradient(1, 8, Color.White, Color.Black, "horizon-test", smooth: false).Texture.Smooth);
}
