/*
 * Checks the title screen's progress bar, which runs through timed stages, each with its own label
 * and end value, and can be finished early or switched to an extra value. The constructor builds a
 * 1000 unit wide bar with a fill image and a label, and Add attaches the component under test with
 * its stages. Tests step the host at a fixed 0.05 seconds a frame and then read the label,
 * LastValue and the fill's width. Frame counts therefore stand for time: 20 frames are one second.
 */
using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Client.Tests.Localization;
using Tolvane.Client.UI;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Client.Tests.UI;

public sealed class TitleProgressbarTests : IDisposable
{
    private const float BarWidth = 1000f;
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly Image _fill;
    private readonly LText _label;
    private readonly SceneObject _barObject;

    public TitleProgressbarTests()
    {
        // Each stage needs its own text, because the tests tell from the label which stage is
        // running.
        LocaleState.Use("en-US", ("Title.Load", "Loading"), ("Title.Sign", "Signing in"), ("Title.Data", "Reading data"), ("Title.Extra", "Updating"));
        _host.FrameSeconds = 0.05;
        _host.Start();
        _scope = _host.Enter();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        _barObject = new SceneObject("Bar");
        _barObject.Transform.SetParent(canvas.Transform, false);
        _barObject.AddComponent<RectTransform>().SizeDelta = new Vector2(BarWidth, 40f);

        var fillObject = new SceneObject("Fill");
        fillObject.Transform.SetParent(_barObject.Transform, false);
        RectTransform fillRect = fillObject.AddComponent<RectTransform>();
        // The fill is pinned to the left edge and stretched over the bar's height, so progress
        // changes only its width, and a value of 0.8 reads as 800 units.
        fillRect.AnchorMin = new Vector2(0f, 0f);
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        _fill = fillObject.AddComponent<Image>();

        var labelObject = new SceneObject("Label");
        labelObject.Transform.SetParent(_barObject.Transform, false);
        labelObject.AddComponent<RectTransform>().SizeDelta = new Vector2(BarWidth, 40f);
        _label = labelObject.AddComponent(new LText());
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Stages_RunInOrder_EachGoingOnFromTheLast_ThenHoldAtTheLastMaxPercent()
    {
        TitleProgressbar bar = Add(Stage("Title.Load", 1f, 0.2f), Stage("Title.Sign", 1f, 0.5f), Stage("Title.Data", 1f, 0.8f));
        var seen = new List<(string Label, float Value)>();

        // Three stages of one second take about 60 frames; the other 20 show that the bar holds
        // its last value and does not go on to 1.
        for (int i = 0; i < 80; i++)
        {
            _host.RunFrames(1);
            seen.Add((_label.TextAsString, bar.LastValue));
        }

        // Distinct gives the labels in the order they were first seen, so this checks the order of
        // the stages too.
        Assert.Equal(["Loading", "Signing in", "Reading data"], seen.Select(s => s.Label).Distinct());
        for (int i = 1; i < seen.Count; i++)
        {
            // The small allowance is for float rounding; a stage that started again from zero
            // would fail by far more.
            Assert.True(seen[i].Value >= seen[i - 1].Value - 1e-6f, $"the fill went back at frame {i}: {seen[i - 1].Value} → {seen[i].Value}");
        }

        Assert.Equal(0.2f, seen.Last(s => s.Label == "Loading").Value, 1e-4f);
        Assert.Equal(0.5f, seen.Last(s => s.Label == "Signing in").Value, 1e-4f);
        Assert.Equal(0.8f, bar.LastValue, 1e-4f);
        Assert.False(bar.IsRunning);
        Assert.Equal(0.8f * BarWidth, _fill.RectTransform.Rect.Width, 0.01f);
        Assert.Equal(40f, _fill.RectTransform.Rect.Height);
    }

    [Fact]
    public void ForceFinish_DuringTheSecondStage_FillsFromTheCurrentValueToOne_AndTheRestNeverRuns()
    {
        TitleProgressbar bar = Add(Stage("Title.Load", 0.5f, 0.3f), Stage("Title.Sign", 2f, 0.6f), Stage("Title.Data", 1f, 0.9f));
        _host.RunUntil(() => _label.TextAsString == "Signing in", 40);
        // Half a second into a stage of two seconds, so the finish starts well inside it.
        _host.RunFrames(10);
        float from = bar.LastValue;

        bar.ForceFinish(0.5f);
        // Five frames are 0.25 seconds, half of the finishing time.
        _host.RunFrames(5);
        float half = bar.LastValue;
        _host.RunFrames(5);

        Assert.Equal(1f, bar.LastValue);
        Assert.False(bar.IsRunning);

        // Ease-out sine: past the straight line at half time.
        Assert.True(half > from + ((1f - from) * 0.5f), $"half-way value {half} from {from}");
        // Three seconds, more than the 1.5 left of the second stage plus the one second of the
        // third, so a stage still alive would have changed the label by now.
        _host.RunFrames(60);
        Assert.Equal("Signing in", _label.TextAsString);
        Assert.Equal(1f, bar.LastValue);
        Assert.Equal(BarWidth, _fill.RectTransform.Rect.Width, 0.01f);
    }

    [Fact]
    public void ShowExtraValue_StopsTheStages_AndALaterForceFinishStartsFromItsValue()
    {
        TitleProgressbar bar = Add(Stage("Title.Load", 1f, 0.3f), Stage("Title.Sign", 1f, 0.9f));
        _host.RunFrames(5);

        bar.ShowExtraValue(new LKey("Title.Extra", null), 0.4f);
        // Longer than the two seconds both stages would take, so a surviving stage would overwrite
        // the label or the value.
        _host.RunFrames(60);
        Assert.Equal("Updating", _label.TextAsString);
        Assert.Equal(0.4f, bar.LastValue);
        Assert.Equal(0.4f * BarWidth, _fill.RectTransform.Rect.Width, 0.01f);

        bar.ForceFinish(1f);
        _host.RunFrames(1);
        // One frame is 0.05 of the way, which eases to about 0.08, so the value should be near 0.4
        // + 0.6 × 0.08 = 0.45. A start from zero would fall below the range.
        Assert.InRange(bar.LastValue, 0.4f, 0.5f);
    }

    [Fact]
    public void ForceFinish_BeforeTheFirstFrame_RunsNoStage()
    {
        TitleProgressbar bar = Add(Stage("Title.Load", 1f, 0.3f));

        // Called before any frame has run, so the first stage must not have set its label yet, nor
        // do so later.
        bar.ForceFinish(0.2f);
        _host.RunFrames(30);

        Assert.Equal(1f, bar.LastValue);
        Assert.False(bar.IsRunning);
        Assert.NotEqual("Loading", _label.TextAsString);
    }

    [Fact]
    public void StepCurve_RisesInSteps_FromZeroToOne()
    {
        // The number and height of the steps depend on the random source, so the rules are checked
        // over many fixed seeds, and a failure names its seed.
        for (int seed = 0; seed < 200; seed++)
        {
            AnimationCurve curve = TitleProgressbar.BuildStepCurve(new Random(seed));
            IReadOnlyList<Keyframe> keys = curve.Keys;

            Assert.True(keys.Count >= 5, $"seed {seed}: {keys.Count} keys");
            Assert.Equal(new Tolvane.Host.Tweening.Keyframe(0f, 0f), keys[0]);
            Assert.Equal(1f, keys[^1].Value);
            // The last key comes before time 1: with five keys it is at 4 / 5 = 0.8.
            Assert.Equal((keys.Count - 1) / (float)keys.Count, keys[^1].Time, 1e-6f);
            for (int i = 1; i < keys.Count; i++)
            {
                // Values may repeat, but times must strictly rise.
                Assert.True(keys[i].Value >= keys[i - 1].Value && keys[i].Time > keys[i - 1].Time, $"seed {seed}, key {i}");
                // Zero tangents make the curve flat at each key, which gives the steps their
                // shape.
                Assert.Equal(0f, keys[i].InTangent);
                Assert.Equal(0f, keys[i].OutTangent);
            }
        }
    }

    private TitleProgressbar Add(params TitleProgressbar.State[] states)
    {
        // The fields are filled only after the component is attached, so it can use them no
        // earlier than its first frame.
        TitleProgressbar bar = _barObject.AddComponent<TitleProgressbar>();
        bar.SliderRoot = _barObject.GetComponent<RectTransform>();
        bar.Slider = _fill;
        bar.Label = _label;
        bar.States = states;
        // A fixed seed makes the step curves the same on each run.
        bar.Random = new Random(7);
        return bar;
    }

    private static TitleProgressbar.State Stage(string key, float seconds, float maxPercent) =>
        new() { Text = new LKey(key, null), Time = seconds, MaxPercent = maxPercent };
}
