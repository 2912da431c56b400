/*
 * Checks how gradients blend or step between keys, how they treat times beyond the keys, and that
 * colour and alpha are looked up in separate key lists.
 */
using Tolvane.Host.Tweening;

namespace Tolvane.Host.Tests.Tweening;

public sealed class GradientTests
{
    [Fact]
    public void Evaluate_BlendsColourAndAlphaKeysSeparately()
    {
        var gradient = new Gradient();
        // Alpha reaches 0 at 0.5 while colour runs on to 1. At 0.25 alpha is therefore half way
        // and colour only a quarter.
        gradient.SetKeys([new(Color.Red, 0f), new(Color.Blue, 1f)], [new(1f, 0f), new(0f, 0.5f)]);

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0f), gradient.Evaluate(0.5f));
        Assert.Equal(new Color(0.75f, 0f, 0.25f, 0.5f), gradient.Evaluate(0.25f));
        Assert.Equal(Color.Red, gradient.Evaluate(-1f));
    }

    [Fact]
    public void FixedMode_TakesTheNextKeyWithoutBlending()
    {
        var gradient = new Gradient { Mode = GradientMode.Fixed };
        gradient.SetKeys([new(Color.Red, 0.3f), new(Color.Green, 1f)], []);
        Assert.Equal(Color.Green, gradient.Evaluate(0.31f));
        // A key's own time still belongs to that key; just after it the next one applies. With no
        // alpha keys, alpha is 1.
        Assert.Equal(Color.Red, gradient.Evaluate(0.3f));
        Assert.Equal(1f, gradient.Evaluate(0.5f).A);
    }

    /// <summary>
    /// Time 2 holds the last key. At exactly 0.5 the first of the two keys there, green, wins.
    /// Fixed mode at 0.6 takes the keys at 1: blue with alpha 0.25.
    /// </summary>
    [Theory]
    [InlineData(2f, GradientMode.Blend, 0f, 0f, 1f, 0.25f)]
    [InlineData(0.5f, GradientMode.Blend, 0f, 1f, 0f, 0.5f)]
    [InlineData(0.6f, GradientMode.Fixed, 0f, 0f, 1f, 0.25f)]
    [InlineData(0.25f, GradientMode.Blend, 0.5f, 0.5f, 0f, 0.75f)]
    public void Evaluate_PastTheLastKeyAndOnKeysSharingATime(float time, GradientMode mode, float r, float g, float b, float a)
    {
        // Green and blue share time 0.5; alpha falls from 1 to 0.5 by 0.5 and then to 0.25.
        var gradient = new Gradient { Mode = mode };
        gradient.SetKeys([new(Color.Red, 0f), new(Color.Green, 0.5f), new(Color.Blue, 0.5f), new(Color.Blue, 1f)],
            [new(1f, 0f), new(0.5f, 0.5f), new(0.25f, 1f)]);
        Assert.Equal(new Color(r, g, b, a), gradient.Evaluate(time));
    }
}
