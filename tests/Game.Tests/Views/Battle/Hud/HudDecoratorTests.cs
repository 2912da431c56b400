/*
 * Tests HUD pieces without a battle: each is built by hand from scene objects, given a state, and
 * read back after the host has run some frames. Small factories build the wave and experience bars
 * and the component values fed to them. Much of the checking separates what changes at once, such
 * as targets and texts, from what a tween reaches only after frames have passed.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Views.Battle.Hud;

/// <summary>The HUD's decorators on their own: the upgrades button, the waves bar and the experience bar's fill.</summary>
public sealed class HudDecoratorTests : IDisposable
{
    private readonly GameHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void UpgradesButton_HidesAtZero_AndTheSameCountDoesNotRestartTheShake()
    {
        var obj = new SceneObject(_f.Host, "Upgrades");
        var holder = new SceneObject(_f.Host, "Holder");
        // The label sits on a child object, and the child's scale is what must be restored at the
        // end.
        holder.Transform.SetParent(obj.Transform, false);
        TextLabel text = holder.AddComponent<TextLabel>();
        UpgradesButtonDecorator button = obj.AddComponent(new UpgradesButtonDecorator { Text = text });

        button.UpdateState(2);
        // The running sequence is kept so that later updates can be compared by identity: the same
        // count keeps it, while a new count ends it and starts another.
        Sequence? shake = button.Shake;
        _f.Host.RunFrames(3);
        button.UpdateState(2);
        Assert.Same(shake, button.Shake);
        Assert.True(shake!.IsActive);
        Assert.Equal("2", text.Text);

        button.UpdateState(3);
        Assert.NotSame(shake, button.Shake);
        Assert.False(shake.IsActive);

        button.UpdateState(0);
        Assert.False(obj.ActiveSelf);
        Assert.Null(button.Shake);
        // Hiding the button in mid-shake must put the scale back to one, or the next showing would
        // start from a distorted size.
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);
    }

    /// <summary>
    /// In these rows a complete wave adds 1 to the target and a FinishSpawn wave adds a half, while
    /// Active, Prepare and Waiting add nothing. The text counts complete waves. The last value is
    /// the share of waves in FinishSpawn or Complete, so the third row gives 1/3 although its
    /// target is 0.5.
    /// </summary>
    public static TheoryData<EnemySpawnComponent.EWaveStage[], int[], float, string, float> WaveStates => new()
    {
        // All three complete with every unit gone: the bar is full.
        { [Stage.Complete, Stage.Complete, Stage.Complete], [0, 0, 0], 3f, "3/3", 1f },
        // The second wave just started: the bar stands at its mark.
        { [Stage.Complete, Stage.Active, Stage.Waiting], [0, 5, 5], 1f, "1/3", 1f / 3f },
        // Units of the first wave are falling.
        { [Stage.FinishSpawn, Stage.Prepare, Stage.Waiting], [2, 5, 5], 0.5f, "0/3", 1f / 3f },
        { [Stage.Waiting, Stage.Waiting, Stage.Waiting], [5, 5, 5], 0f, "0/3", 0f },
    };

    [Theory]
    [MemberData(nameof(WaveStates))]
    public void WavesBar_MovesHalfAStepPerWaveEvent_AndCountsCompleteWaves(EnemySpawnComponent.EWaveStage[] stages, int[] left, float target, string text, float started)
    {
        WavesProgressBar bar = WavesBar([NightData.EWaveType.Simple, NightData.EWaveType.Danger, NightData.EWaveType.Boss]);

        float progress = bar.UpdateState(Spawn(bar, stages, left));
        // The target is set by the update itself, but the slider moves towards it, so 40 frames
        // are run before both are compared.
        _f.Host.RunFrames(40);

        Assert.Equal(target, bar.Target);
        Assert.Equal(target, bar.ProgressBar!.Value, 3);
        Assert.Equal(text, bar.WavesCount!.Text);
        Assert.Equal(started, progress, 3);
    }

    [Fact]
    public void WavesBar_MarksDangerAndBossWaves_AndForgetsAMarkOnceItsWaveIsComplete()
    {
        WavesProgressBar bar = WavesBar([NightData.EWaveType.Simple, NightData.EWaveType.Danger, NightData.EWaveType.Boss]);
        EnemySpawnComponent spawn = Spawn(bar, [Stage.Waiting, Stage.Waiting, Stage.Waiting], [5, 5, 5]);
        bar.UpdateState(spawn);
        // The keys are sorted first because a dictionary promises no order. Wave 0 is Simple and
        // gets no mark.
        Assert.Equal([1, 2], bar.IconByWaveIndex.Keys.Order());
        // The bar is 600 wide with three waves, so the mark of wave 1 stands at 600 * 1 / 3 = 200.
        Assert.Equal(200f, bar.IconByWaveIndex[1].RectTransform.AnchoredPosition.X, 3);

        spawn.Waves![1].CurrentStage = Stage.Complete;
        bar.UpdateState(spawn);

        Assert.Equal([2], bar.IconByWaveIndex.Keys);
    }

    /// <summary>
    /// A rise to 0.9 passes three quarters and jumps, and a rise to 0.5 tweens. A change from 0.5
    /// to 0.505 is below 0.01, so no tween starts and the fill stays at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.9f, true)]
    [InlineData(0.1f, 0.5f, false)]
    [InlineData(0.5f, 0.505f, true)]
    public void ExperienceBar_JumpsToAFillAboveThreeQuarters_AndTweensOtherwise(float from, float to, bool atOnce)
    {
        PowerUpExpProgressBar bar = ExpBar();
        bar.UpdateState(PowerUps(from));
        // The first fill may itself be a tween, so it is given time to end before the second
        // update is judged.
        _f.Host.RunFrames(30);
        Assert.Equal(from, bar.ProgressBar!.Value, 3);

        bar.UpdateState(PowerUps(to));
        if (atOnce)
        {
            Assert.Null(bar.ProgressTween);
            Assert.Equal(to > from + 0.01f ? to : from, bar.ProgressBar.Value, 3);
        }
        else
        {
            Assert.NotNull(bar.ProgressTween);
            // The tween exists but has not moved yet; the new value is reached only after the
            // frames run below.
            Assert.Equal(from, bar.ProgressBar.Value, 3);
            _f.Host.RunFrames(30);
            Assert.Equal(to, bar.ProgressBar.Value, 3);
        }
    }

    [Fact]
    public void CounterBubbles_ShowOnlyTheirState_AndAppearOneAfterAnother()
    {
        var bubbles = Enumerable.Range(1, 3).Select(_ => Game.Views.Battle.PowerUps.PowerUpTemplates.CounterBubble().Instantiate()).ToList();
        // The bubbles start hidden, so every one seen active later was shown by setting its state.
        bubbles.ForEach(b => b.SetActive(false));
        var counters = bubbles.Select(b => b.GetComponent<PowerUpPanelCounterDecorator>()!).ToList();
        counters[0].SetPastState(1);
        counters[1].SetCurrentState(2);
        counters[2].SetFutureState(3);

        Assert.True(counters[1].CurrentState!.ActiveSelf);
        Assert.False(counters[1].PastState!.ActiveSelf);
        Assert.Equal("3", counters[2].CounterFutureTxt!.Text);
        _f.Host.RunFrame();
        // After one frame only the first bubble is out. The others follow with a delay, so waiting
        // for the third covers the second as well.
        Assert.Equal([true, false, false], bubbles.Select(b => b.ActiveSelf));
        _f.Host.RunUntil(() => bubbles[2].ActiveSelf, 120);
        Assert.All(bubbles, b => Assert.True(b.ActiveSelf));
    }

    /// <summary>
    /// Builds a 600 wide bar under the canvas, activates it and runs a frame before Setup is given
    /// the waves. The mark position test relies on that width.
    /// </summary>
    private WavesProgressBar WavesBar(NightData.EWaveType[] types)
    {
        var b = new PanelBuilder(_f.Host, "Bar");
        b.Root.Transform.SetParent(_f.Canvas.Transform, false);
        SceneObject holder = b.Rect(b.Root, "Waves", Vector2.Zero, new Vector2(600f, 40f)).SceneObject;
        RectTransform fill = b.Stretched(holder, "Fill");
        Slider slider = holder.AddComponent<Slider>();
        slider.FillRect = fill;
        WavesProgressBar bar = holder.AddComponent(new WavesProgressBar
        {
            ProgressBar = slider,
            FillArea = b.Stretched(holder, "Marks"),
            DangerWavePrefab = BattleHudTemplates.WaveIcon(false),
            BossWavePrefab = BattleHudTemplates.WaveIcon(true),
            WavesCount = b.Label(holder, "Count", ""),
        });
        b.Root.SetActive(true);
        _f.Host.RunFrame();
        bar.Setup(new NightData { Waves = [.. types.Select(t => (NightData.BattleWave?)new NightData.BattleWave { Type = t })] });
        return bar;
    }

    /// <summary>
    /// Every wave has 5 units in total, so a left value of 2 means three have fallen. The left
    /// array needs an entry for each stage, or the indexing throws.
    /// </summary>
    private static EnemySpawnComponent Spawn(WavesProgressBar bar, EnemySpawnComponent.EWaveStage[] stages, int[] left) => new()
    {
        Waves = [.. stages.Select((s, i) => new EnemySpawnComponent.WaveParameters { CurrentStage = s, UnitsTotal = 5, UnitsLeft = left[i] })],
    };

    /// <summary>
    /// Only the slider is supplied, so the updates in these tests run with the bar's labels unset.
    /// </summary>
    private PowerUpExpProgressBar ExpBar()
    {
        var obj = new SceneObject(_f.Host, "Exp");
        RectTransform fill = new SceneObject(_f.Host, "Fill").AddComponent<RectTransform>();
        fill.Transform.SetParent(obj.Transform, false);
        Slider slider = obj.AddComponent<Slider>();
        slider.FillRect = fill;
        PowerUpExpProgressBar bar = obj.AddComponent(new PowerUpExpProgressBar { ProgressBar = slider });
        bar.Setup();
        return bar;
    }

    /// <summary>
    /// The hero list is empty and not null, because a null list hides the bar.
    /// </summary>
    private static PowerUpsComponent PowerUps(float experience) => new() { CurrentFreeExperience = experience, SpawnedHeroes = [] };

    /// <summary>
    /// Short names for the enum values keep the rows of wave states readable.
    /// </summary>
    private static class Stage
    {
        public const EnemySpawnComponent.EWaveStage Waiting = EnemySpawnComponent.EWaveStage.Waiting;
        public const EnemySpawnComponent.EWaveStage Prepare = EnemySpawnComponent.EWaveStage.Prepare;
        public const EnemySpawnComponent.EWaveStage Active = EnemySpawnComponent.EWaveStage.Active;
        public const EnemySpawnComponent.EWaveStage FinishSpawn = EnemySpawnComponent.EWaveStage.FinishSpawn;
        public const EnemySpawnComponent.EWaveStage Complete = EnemySpawnComponent.EWaveStage.Complete;
    }
}
