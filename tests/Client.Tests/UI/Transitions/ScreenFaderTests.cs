/*
 * Checks the screen fader, reached through static calls on one shared instance, together with its
 * loading indicator and splash screen. The constructor registers the fader in a fresh client host,
 * and the Fader property gives the current instance. Fades with a duration need frames to move on,
 * while a zero or skipped half acts inside the call, so several tests check state both before and
 * after running frames. Failures in callbacks are looked for in the client's log, since the fader
 * catches them.
 */
using Core;
using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Transitions;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Tests.UI.Transitions;

public sealed class ScreenFaderTests : IDisposable
{
    private readonly ClientHost _client = new();

    /// <summary>
    /// The client field is set before the constructor body runs, so the fader is registered in a
    /// host that already exists.
    /// </summary>
    public ScreenFaderTests() => ScreenFader.Register();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Looked up on each use, because the instance can be destroyed and replaced within a test.
    /// </summary>
    private static ScreenFader Fader => ScreenFader.Instance!;

    [Fact]
    public void Register_MakesAClearFaderWithItsIndicatorOff()
    {
        Assert.NotNull(Fader.BlackImage);
        Assert.Equal(0f, Fader.Alpha);
        Assert.False(Fader.IsFading);
        Assert.False(Fader.Loading!.SceneObject.ActiveSelf);
        Assert.Same(_client.Host.Scenes.PersistentScene, Fader.SceneObject.Scene);
    }

    [Fact]
    public void FadeOut_Zero_IsBlackAndCallsBackInsideTheCall()
    {
        // -1 is no valid alpha, so it shows whether the callback ran at all.
        float alphaSeen = -1f;

        ScreenFader.FadeOut(0f, () => alphaSeen = Fader.Alpha);

        Assert.Equal(1f, alphaSeen);
        Assert.True(Fader.IsFadedOut);
        // Only the start and end of the line are matched, which leaves the callback's description
        // free to vary.
        Assert.Contains(_client.Log.Texts(Log.ELogLevel.Message), t => t.StartsWith("OUT: callback=", StringComparison.Ordinal) && t.EndsWith(" alpha=1 duration=0s ind=False", StringComparison.Ordinal));
    }

    [Fact]
    public void FadeIn_DuringAFadeOut_CompletesTheFadeOutFirstThenFadesFromBlack()
    {
        int outDone = 0;
        ScreenFader.FadeOut(0.5f, () => outDone++);
        _client.Host.RunFrames(6);
        Assert.InRange(Fader.Alpha, 0.01f, 0.99f);

        // A new fade does not just drop the one in progress: it jumps to black and runs the
        // waiting callback once, inside this call, and then starts from alpha 1.
        ScreenFader.FadeIn(0.5f);

        Assert.Equal(1, outDone);
        Assert.Equal(1f, Fader.Alpha);
        Assert.True(Fader.IsFading);
        _client.Host.RunUntil(() => !Fader.IsFading, 120);
        Assert.Equal(0f, Fader.Alpha);
        Assert.Equal(1, outDone);
    }

    /// <summary>
    /// A negative time skips that half. Without the out half the callback runs inside the call;
    /// without the in half the screen stays black at 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, false, 0f)]
    [InlineData(-1f, 0.3f, true, 0f)]
    [InlineData(0.3f, -1f, false, 1f)]
    public void Fade_Sequence_RunsTheCallbackBetweenItsHalvesAndSkipsANegativeHalf(float outTime, float inTime, bool callbackAtOnce, float finalAlpha)
    {
        // Starts from black, so the callback sees alpha 1 even in the row that skips the fade out.
        ScreenFader.Toggle(true);
        float alphaSeen = -1f;
        int calls = 0;

        ScreenFader.Fade(outTime, inTime, () =>
        {
            calls++;
            alphaSeen = Fader.Alpha;
        });

        Assert.Equal(callbackAtOnce ? 1 : 0, calls);
        _client.Host.RunFrames(60);
        Assert.Equal(1, calls);
        Assert.Equal(1f, alphaSeen);
        Assert.Equal(finalAlpha, Fader.Alpha);
        Assert.False(Fader.IsFading);
    }

    [Fact]
    public void Fade_CallbackThrows_IsLoggedAndTheFadeInStillRuns()
    {
        // The failure comes through the returned task, so the fader has to observe that task
        // before it goes on to the fade in.
        ScreenFader.Fade(0f, 0.2f, () => Task.FromException(new InvalidOperationException("screen change failed")));
        _client.Host.RunFrames(30);

        Assert.Equal(0f, Fader.Alpha);
        Assert.Contains(_client.Log.Texts(Log.ELogLevel.Error), t => t.StartsWith("OnFade: System.InvalidOperationException: screen change failed", StringComparison.Ordinal));
    }

    [Fact]
    public void FadeOutAsync_CompletesTrueAfterItsAction_AndFalseWhenItThrows()
    {
        Task<bool> done = ScreenFader.FadeOutAsync(0.1f, () => Task.CompletedTask);
        Assert.True(_client.Host.RunUntilResult(done, 60));
        Assert.True(Fader.IsFadedOut);

        // A throwing action gives a result of false, not a faulted task, so a caller who ignores
        // the result sees no exception.
        Task<bool> failed = ScreenFader.FadeOutAsync(0f, () => throw new InvalidOperationException("boom"));

        Assert.False(_client.Host.RunUntilResult(failed, 60));
        Assert.Contains(_client.Log.Texts(Log.ELogLevel.Error), t => t.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each token is one call: + asks for the indicator, - releases it and ! passes true as the
    /// second argument. The counter stops at 0, so "+ - - -" ends at 0, not -2. A forced call
    /// ignores earlier requests: "+ + + +!" goes 1, 2, 3 and then 1, and "+ + -!" drops from 2 to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("+ + -", 1, true)]
    [InlineData("+ + - -", 0, false)]
    [InlineData("+ - - -", 0, false)]
    [InlineData("+ + + +!", 1, true)]
    [InlineData("+ + -!", 0, false)]
    public void ToggleLoading_CountsRequestsAndRaisesEveryToggle(string steps, int counter, bool shown)
    {
        var raised = new List<bool>();
        Fader.OnToggleLoading += raised.Add;
        string[] tokens = steps.Split(' ');

        foreach (string step in tokens)
        {
            ScreenFader.ToggleLoading(step[0] == '+', step.EndsWith('!'));
        }

        Assert.Equal(counter, Fader.LoadingCounter);
        Assert.Equal(shown, Fader.Loading!.IsShown);
        Assert.Equal(tokens.Length, raised.Count);
        // The event carries the resulting state, not the argument: in "+ + -" the last call is a
        // release, but one request remains, so true is raised.
        Assert.Equal(shown, raised[^1]);
    }

    [Fact]
    public void LoadingIndicator_OpensLoopsAndClosesItsSpinner()
    {
        LoadingIndicator indicator = Fader.Loading!;

        ScreenFader.ToggleLoading(true);

        Assert.True(indicator.SceneObject.ActiveSelf);
        Assert.Equal(LoadingIndicator.AnimationStart, CurrentAnimation(indicator));
        // Enough frames for the opening animation to end and hand over to the looping idle one.
        _client.Host.RunFrames(40);
        Assert.Equal(LoadingIndicator.AnimationIdle, CurrentAnimation(indicator));
        Assert.True(indicator.SkeletonGraphic!.AnimationState.GetCurrent(0)!.Loop);
        Assert.Equal(indicator.FadeTargetAlpha, indicator.FadeCanvas!.Alpha);

        ScreenFader.ToggleLoading(false);

        // The closing animation starts at once, but the object is switched off only after it has
        // played.
        Assert.Equal(LoadingIndicator.AnimationEnd, CurrentAnimation(indicator));
        _client.Host.RunFrames(40);
        Assert.False(indicator.SceneObject.ActiveSelf);
        Assert.Equal(0f, indicator.FadeCanvas.Alpha);
    }

    [Fact]
    public void SplashScreenScale_ShowsAtTheScaleSetAndHidesAtZero()
    {
        ScreenFader.SplashScreenScale = 0.5f;

        Assert.Equal(0.5f, ScreenFader.SplashScreenScale);
        Assert.True(ScreenFader.SplashScreenActive);

        // Switching the splash off also resets its scale to 0, so the two properties cannot
        // disagree.
        ScreenFader.SplashScreenActive = false;

        Assert.Equal(0f, ScreenFader.SplashScreenScale);
        Assert.False(Fader.Splash!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Destroyed_WhileFading_DropsTheFadeWithoutItsCallbackAndIsMadeAgain()
    {
        // Held in a local, since Fader would no longer give this object after it is destroyed.
        ScreenFader first = Fader;
        bool called = false;
        ScreenFader.FadeOut(0.5f, () => called = true);

        SceneObject.DestroyImmediate(first.SceneObject);
        _client.Host.RunFrames(60);

        Assert.False(called);
        // Read before Instance, because reading Instance can make a new fader and hide that the
        // old one was gone.
        Assert.Null(ScreenFader.WeakInstance);
        Assert.Equal(0f, ScreenFader.SplashScreenScale);
        Assert.NotSame(first, ScreenFader.Instance);
    }

    /// <summary>
    /// Reads track 0, and gives null when nothing plays there.
    /// </summary>
    private static string? CurrentAnimation(LoadingIndicator indicator) =>
        indicator.SkeletonGraphic!.AnimationState.GetCurrent(0)?.Animation.Name;
}
