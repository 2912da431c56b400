/*
 * Tests how a volume's profile turns into PostProcessSettings and how those reach the frame's draw
 * commands. The constructor sets up a camera, one sprite as the world to draw, and a volume whose
 * profile each test fills. Resolve is called again after each change, because the settings it
 * returned earlier are a result, not a live view for these checks.
 */
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.PostProcessing;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;

namespace Tolvane.Host.Tests.PostProcessing;

public sealed class PostProcessVolumeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PostProcessVolume _volume;

    public PostProcessVolumeTests()
    {
        _host.Start();
        new SceneObject("Camera").AddComponent<Camera>();
        new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        _volume = new SceneObject("Global Volume").AddComponent<PostProcessVolume>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void OnlyOverriddenParametersOfActiveEffectsCount()
    {
        Vignette vignette = _volume.Profile.Add<Vignette>();
        ColorAdjustments color = _volume.Profile.Add<ColorAdjustments>();
        // Setting Value alone does not override, so this 3 must not show in the result; Override
        // sets the value and the flag together.
        _volume.Profile.Add<Bloom>().Intensity.Value = 3f;
        vignette.Intensity.Override(0.45f);
        color.Saturation.Value = -100f;

        PostProcessSettings s = _volume.Resolve();
        Assert.Equal(0.45f, s.VignetteIntensity);
        Assert.Equal(0f, s.Saturation);
        Assert.Equal(0f, s.BloomIntensity);

        color.Saturation.OverrideState = true;
        Assert.Equal(-100f, _volume.Resolve().Saturation);
        // Clearing the flag brings back the neutral 0 although Value is still -100.
        color.Saturation.OverrideState = false;
        Assert.Equal(0f, _volume.Resolve().Saturation);
        vignette.Active = false;
        // The vignette was the last override in force, so with its effect inactive nothing is left
        // to apply.
        Assert.True(_volume.Resolve().IsIdentity);
    }

    [Fact]
    public void Profile_HasAndTryGetReportMissingEffects()
    {
        Assert.False(_volume.Profile.Has<Vignette>());
        Assert.False(_volume.Profile.TryGet<Tonemapping>(out _));
        Tonemapping tone = _volume.Profile.Add<Tonemapping>();
        // A second Add of the same type returns the existing effect, which is why one Remove below
        // empties the profile.
        Assert.Same(tone, _volume.Profile.Add<Tonemapping>());
        tone.Mode.Override(TonemappingMode.Aces);
        Assert.Equal(TonemappingMode.Aces, _volume.Resolve().Tonemapping);
        Assert.True(_volume.Profile.Remove<Tonemapping>());
        Assert.Empty(_volume.Profile.Components);
    }

    [Fact]
    public void Frame_WrapsOnlyTheWorldInThePass()
    {
        _volume.Profile.Add<Vignette>().Intensity.Override(0.5f);
        _host.Drawing += list => list.FillRect(new Rect(0, 0, 10, 10), Color.Red);
        _host.ClearColor = Color.Blue;
        _host.RunFrames(1);

        var kinds = _host.Headless.LastFrame.Select(c => c.Kind).ToList();
        // The sprite's Texture command lies between begin and end, while the rectangle from the
        // Drawing event comes after the end and so stays unaffected by the vignette.
        Assert.Equal([DrawCommandKind.BeginPostProcess, DrawCommandKind.Texture, DrawCommandKind.EndPostProcess, DrawCommandKind.FillRect], kinds);
        DrawCommand begin = _host.Headless.LastFrame[0];
        Assert.Equal(0.5f, begin.PostProcess.VignetteIntensity);
        // With a pass in the frame, the clear colour travels on the begin command.
        Assert.Equal(Color.Blue, begin.Color);

        _volume.Enabled = false;
        _host.RunFrames(1);
        Assert.DoesNotContain(_host.Headless.LastFrame, c => c.Kind == DrawCommandKind.BeginPostProcess);
    }
}
