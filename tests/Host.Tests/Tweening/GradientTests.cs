using Tolvane.Host.Tweening;

namespace Tolvane.Host.Tests.Tweening;

public sealed class GradientTests
{
    [Fact]
    public void Evaluate_BlendsColourAndAlphaKeysSeparately()
    {
        var gradient = new Gradient();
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
        Assert.Equal(Color.Red, gradient.Evaluate(0.3f));
        Assert.Equal(1f, gradient.Evaluate(0.5f).A);
    }
}
