/*
 * Checks a damage label that sums hits and can delay its own end, and a touch surface that stamps
 * presses with the frame number. The label tests build their object with Label, start it with
 * Setup and then alternate AddDamage with host frames, because the result of a hit depends on
 * whether a frame has passed and whether a pop is running. The finish callback increments
 * _finished.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Client.Localization;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.Rewards;
using Tolvane.Host.Objects;
using Tolvane.Host.UI.Events;

namespace Tolvane.Game.Tests.Views.Battle.Rewards;

/// <summary>The merging damage label and the battle's touch surface.</summary>
public sealed class DamageDecoratorTests : IDisposable
{
    private readonly GameHostFixture _f = new();
    private int _finished;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void HitsInTheFrameOfCreation_ShowTheSumWithoutAPop()
    {
        DamageDecorator label = Label(0.5f);
        label.Setup(10, EDamageType.Simple, () => _finished++);
        // No frame runs between Setup and this hit, so the label still counts as new: 10 + 5 shows
        // as 15 at once, with no pop.
        label.AddDamage(5);

        Assert.Equal(15, label.Value);
        Assert.Equal("15", label.Text!.Text);
        Assert.False(label.IsPopping);
    }

    [Fact]
    public void TwoCompletedPops_DelayTheFinishBy048Seconds_AndAThirdHitDuringAPopShowsAtOnce()
    {
        DamageDecorator label = Label(2f);
        label.Setup(10, EDamageType.Critical, () => _finished++);
        Assert.Equal(label.CriticalColor, label.Text!.Color);
        // This frame ends the label's creation frame, so the next hit pops instead of merging
        // silently.
        _f.Host.RunFrame();
        label.AddDamage(5);
        Assert.True(label.IsPopping);
        // During the pop the text still shows the old sum of 10 although 5 was added. The next hit
        // of 1 arrives mid-pop and brings the text straight to 10 + 5 + 1 = 16.
        Assert.Equal("10", label.Text.Text);
        label.AddDamage(1);
        Assert.Equal("16", label.Text.Text);
        // Lets the first pop complete, so that the hit of 4 starts a second one and adds its own
        // delay.
        _f.Host.RunFrames(30);
        label.AddDamage(4);
        _f.Host.RunFrames(30);

        Assert.Equal(0.48f, label.TimeAdded, 3);
        // 1 + 30 + 30 + 60 frames make 121, just past the 2 s animation at 60 frames a second, yet
        // the finish must still be held back.
        _f.Host.RunFrames(60);
        Assert.Equal(0, _finished);

        // The animation ends at 2 s; the finish comes 0.48 s (about 29 frames) later.
        int frames = _f.Host.RunUntil(() => _finished > 0, 120);
        Assert.InRange(frames, 25, 34);
    }

    [Fact]
    public void Touch_StampsItsFrameWhileDown_AndLiftingClearsTheStampButKeepsThePosition()
    {
        BattleBackgroundTouchController touch = new SceneObject(_f.Host, "Touch").AddComponent<BattleBackgroundTouchController>();
        _f.Host.RunFrames(3);
        touch.OnPointerDown(new PointerEventData(0) { Position = new Vector2(120f, 340f) });

        Assert.Equal(_f.Host.Time.FrameCount, touch.GetLastTouchPosition(false, out Vector2 position));
        Assert.Equal(new Vector2(120f, 340f), position);

        // The lifting event is given no position, so the one read afterwards must be that of the
        // press. The stamp of -1 is what tells a caller that nothing is down.
        touch.OnPointerUp(new PointerEventData(0));
        Assert.Equal(-1, touch.GetLastTouchPosition(false, out position));
        Assert.Equal(new Vector2(120f, 340f), position);
    }

    private DamageDecorator Label(float seconds)
    {
        var obj = new SceneObject(_f.Host, "Damage");
        LText text = new SceneObject(_f.Host, "Text").AddComponent<LText>();
        text.Transform.SetParent(obj.Transform, false);
        DamageDecorator label = obj.AddComponent(new DamageDecorator { Text = text });
        // One scale animation serves both lists, so simple and critical labels last the same given
        // number of seconds.
        label.AnimationsStandart.Add(HudArt.Animation(obj, "Rise", a => a.AddComponent(new ScaleTweenAnimation { Target = a, Duration = seconds })));
        label.AnimationsCrit.Add(label.AnimationsStandart[0]);
        return label;
    }
}
