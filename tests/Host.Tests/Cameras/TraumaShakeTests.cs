/*
 * Checks how trauma, a value from 0 to 1, drives the amplitude and frequency gains of a camera
 * noise component. Each test calls Update directly with its own time step, so no frames are run
 * and the numbers depend on nothing but that step. While trauma remains, the gains are computed
 * from it; without any, they ease back to their rest values of 0 and 1.
 */
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tests.Cameras;

public sealed class TraumaShakeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CameraNoise _noise;

    public TraumaShakeTests()
    {
        _host.Start();
        _noise = new SceneObject("Noise").AddComponent<CameraNoise>();
        _noise.AmplitudeGain = 0f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Trauma falls by 1.6 per second: 1 - 1.6 × 0.1 = 0.84. In the last row 0.3 - 1.6 would be
    /// negative, so it stops at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 0.84f)]
    [InlineData(1f, 0.5f, 0.2f)]
    [InlineData(0.5f, 0.25f, 0.1f)]
    [InlineData(0.3f, 1f, 0f)]
    public void Update_DecaysTraumaAndSetsGainsFromIt(float trauma, float dt, float expected)
    {
        var shake = new TraumaShake();
        shake.AddTrauma(trauma);
        shake.Update(dt, _noise);

        Assert.Equal(expected, shake.Trauma, 4);
        // Both gains use the trauma left after the decay, not the value before the update.
        Assert.Equal(1.5f * MathF.Pow(expected, 0.45f), _noise.AmplitudeGain, 4);
        Assert.Equal(1f + (expected * 0.3f), _noise.FrequencyGain, 4);
    }

    [Fact]
    public void AddTrauma_IsClampedToOne()
    {
        var shake = new TraumaShake();
        shake.AddTrauma(0.7f);
        // The sum of 1.4 is cut to 1, and a negative amount is cut at 0 in the same way.
        shake.AddTrauma(0.7f);
        Assert.Equal(1f, shake.Trauma);
        shake.AddTrauma(-3f);
        Assert.Equal(0f, shake.Trauma);
    }

    [Fact]
    public void WithoutTrauma_GainsEaseBackToRest()
    {
        var shake = new TraumaShake();
        _noise.AmplitudeGain = 1f;
        _noise.FrequencyGain = 1.3f;
        shake.Update(0.02f, _noise);

        // One step of 0.02 seconds takes 0.3 off the amplitude, while the frequency covers a fifth
        // of its distance to 1: 1.3 - 0.3 × 0.2 = 1.24.
        Assert.Equal(0.7f, _noise.AmplitudeGain, 4);
        Assert.Equal(1.3f - (0.3f * 0.2f), _noise.FrequencyGain, 4);
        for (int i = 0; i < 100; i++)
        {
            shake.Update(0.02f, _noise);
        }

        Assert.Equal(0f, _noise.AmplitudeGain, 4);
        Assert.Equal(1f, _noise.FrequencyGain, 4);
    }
}
