/*
 * Checks how the teletyper reveals a label's text: the weight of a character, the reading time,
 * and the course of SetText and Skip over frames. The constructor builds a canvas with one label
 * and typer on a headless host whose frames last a millisecond. Timed tests move that host through
 * Advance or VisibleAt, which share the elapsed time, so waits can be checked almost to the frame.
 */
using Tolvane.Game.Title;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Title;

public sealed class TeletyperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly TextLabel _label;
    private readonly Teletyper _typer;
    /// <summary>
    /// Counts the time passed through Advance; frames run directly on the host are not added.
    /// </summary>
    private double _elapsed;

    public TeletyperTests()
    {
        _host.Start();
        // The scene objects below are created without naming a host, so one has to be entered
        // first.
        _scope = _host.Enter();
        _host.FrameSeconds = 0.001;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Label");
        obj.Transform.SetParent(canvas.Transform, false);
        obj.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(800f, 400f);
        _label = obj.AddComponent<TextLabel>();
        _label.Color = Color.FromBytes(0xF6, 0xE7, 0xC8);
        _typer = obj.AddComponent<Teletyper>();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Weight_FollowsTheCharacterAboutToShow()
    {
        const string text = "Hi.\nOk";

        IEnumerable<float> weights = Enumerable.Range(0, text.Length).Select(i => Teletyper.Weight(text, i));

        Assert.Equal([1f, 1f, 6f, 18f, 1f, 1f], weights);
        // A full stop weighs 1 before the letter at index 5 but 6 before the carriage return at
        // index 7.
        Assert.Equal([6f, 6f, 1.5f, 9f, 1f, 1f, 6f], Enumerable.Range(0, 7).Select(i => Teletyper.Weight("!?,:.a.\r", i)));
    }

    /// <summary>
    /// 30 characters on one line give 30 / 15 + 1 = 3 seconds, and two more lines add 0.4. No
    /// characters would give 1, raised to 1.2; 300 would give 21, held at 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1.2f)]
    [InlineData(30, 1, 3f)]
    [InlineData(30, 3, 3.4f)]
    [InlineData(300, 1, 6f)]
    public void ReadSeconds_GrowsWithTheTextWithinItsBounds(int real, int lines, float seconds) =>
        Assert.Equal(seconds, Teletyper.ReadSeconds(real, lines), 4);

    [Fact]
    public void SetText_RevealsCharactersAfterTheirWaitsOnGameTime()
    {
        _typer.SetText("Hi.\nOk", isRealTime: false, fadeAfter: false);

        // Shown at 0.01, 0.02, 0.08 (the full stop before a line break waits 6 units), 0.26 (the line break 18), 0.27, 0.28.
        Assert.Equal(2, VisibleAt(0.03));
        // The samples keep clear of the computed times because waits end on whole frames and small
        // delays add up.
        Assert.Equal(2, VisibleAt(0.075));
        Assert.Equal(3, VisibleAt(0.095));
        Assert.Equal(3, VisibleAt(0.25));
        Assert.Equal(4, VisibleAt(0.268));
        _host.RunFrames(40);
        Assert.False(_typer.IsRunning);
        // The visible limit may lie above the number of characters, so the smaller of the two is
        // what shows.
        Assert.Equal(6, Math.Min(_label.MaxVisibleCharacters, _label.CharacterCount));
    }

    [Fact]
    public void SetText_OnGameTime_StandsStillWhileTimeIsStopped()
    {
        _host.SetTimeScale(0f);
        _typer.SetText("Hello", isRealTime: false, fadeAfter: false);
        _host.RunFrames(100);
        Assert.Equal(0, _label.MaxVisibleCharacters);

        // Time is still stopped, so finishing shows that the real-time mode does not depend on the
        // time scale.
        _typer.SetText("Hello", isRealTime: true, fadeAfter: false);
        _host.RunFrames(100);
        Assert.False(_typer.IsRunning);
    }

    [Fact]
    public void Skip_ShowsEverythingAtOnce_AndASecondSkipEndsTheFade()
    {
        Routine routine = _typer.SetText("A long line of text to read.", isRealTime: true, fadeAfter: true);
        _host.RunFrames(2);

        // The skip takes effect when the running character wait ends.
        _typer.Skip();
        // 12 milliseconds outlast the 10 that a plain character waits.
        Advance(0.012);
        Assert.True(_label.MaxVisibleCharacters >= _label.CharacterCount);
        Assert.True(routine.IsRunning);

        // 22 plain characters (spaces are not): 22 / 15 + 1 seconds of reading, then the fade.
        Advance(2.6);
        // Reading takes about 2.47 of the 2.6 seconds, which leaves the label partway through its
        // fade.
        Assert.True(_label.Color.A is > 0f and < 1f, $"alpha {_label.Color.A}");
        _typer.Skip();
        _host.RunFrames(2);
        Assert.Equal(0f, _label.Color.A);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void SetText_AgainRestoresTheColourAndStartsOver()
    {
        _typer.SetText("First", isRealTime: true, fadeAfter: true);
        _typer.Skip();
        _typer.Skip();
        // Longer than the 6 seconds that reading can take at most, with room for the fade.
        Advance(8);
        Assert.Equal(0f, _label.Color.A);

        _typer.SetText("Second", isRealTime: true, fadeAfter: false);

        // No frame has run since SetText, so the colour and the visible count are reset within the
        // call itself.
        Assert.Equal(Color.FromBytes(0xF6, 0xE7, 0xC8), _label.Color);
        Assert.Equal(0, _label.MaxVisibleCharacters);
        Assert.Equal("Second", _label.Text);
    }

    /// <summary>
    /// The time is counted from the start of the test, so calls must go forward; an earlier time
    /// runs no frames.
    /// </summary>
    private int VisibleAt(double seconds)
    {
        Advance(seconds - _elapsed);
        return _label.MaxVisibleCharacters;
    }

    // Frames of a millisecond: a wait ends in the first frame that reaches it.
    private void Advance(double seconds)
    {
        // Rounding matters, as 0.03 less an elapsed sum may come out just under a whole number of
        // frames and a plain cast would drop one.
        for (int frames = (int)Math.Round(seconds / _host.FrameSeconds); frames > 0; frames--)
        {
            _host.RunFrames(1);
            _elapsed += _host.FrameSeconds;
        }
    }
}
