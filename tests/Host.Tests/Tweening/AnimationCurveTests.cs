/*
 * Evaluates small curves whose values can be worked out by hand: smooth step, Hermite segments,
 * straight lines and steps, with times outside the keys held at the end values.
 */
using Tolvane.Host.Tweening;

namespace Tolvane.Host.Tests.Tweening;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void EaseInOut_IsSmoothStep_ClampedOutside(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Fact]
    public void Hermite_UsesTangentsScaledBySegmentLength()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 0f, -2f, 0f));
        // h10 = 0.125 and h11 = -0.125 at t = 0.5; dt = 2: 0.125*2*2 + (-0.125)*2*(-2) = 1.
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        // The line rises from 1 to 5 over 4 units of time, so halfway it is 3.
        Assert.Equal(3f, AnimationCurve.Linear(0f, 1f, 4f, 5f).Evaluate(2f), 5);
    }

    [Fact]
    public void AddKey_RefusesATimeThatHasAKey_KeepsKeysSorted()
    {
        var curve = new AnimationCurve();
        // AddKey returns the index of the new key. The second key goes in front of the first and
        // also gets 0; a taken time returns -1 and keeps the old value.
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(0, curve.AddKey(0f, 5f));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }

    [Fact]
    public void InfiniteTangent_MakesAStep()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        // An infinite outgoing tangent holds the first value until the next key.
        Assert.Equal(1f, curve.Evaluate(0.99f));
    }
}
