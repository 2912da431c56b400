/*
 * Drives DamageDigitsController on a headless host and follows the labels it makes for hits, heals
 * and dodges. In these tests HandleDamage and HandleHeal return true for a new label and false
 * when the amount joins a living one, which Find looks up by entity and shown type. Time passes
 * only through host steps, so the steps between two hits decide whether they are summed silently
 * or with a bounce. Other tests follow a label to its end and through the pool, where nothing of
 * its last life may stay. The roots and PrepareAmount are set before Prepare is called.
 */
using System.Numerics;
using Platform.Localization;
using Tolvane.Battle.Components;
using Tolvane.Client.Tests.Support;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle.Hits;

public sealed class DamageDigitsControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3 _bar = new(2f, 3f, 0f);
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly ThreadLogCapture _log = new();
    private readonly DamageDigitsController _digits;
    private readonly Transform _standard;
    private readonly Transform _critical;

    public DamageDigitsControllerTests()
    {
        _host.Start();
        // Objects below are made without naming a host and belong to the one entered here, so this
        // must come before the first SceneObject.
        _scope = _host.Enter();
        _digits = new SceneObject("Digits").AddComponent<DamageDigitsController>();
        _standard = new SceneObject("Standard").Transform;
        _critical = new SceneObject("Critical").Transform;
        _digits.StandardRoot = _standard;
        _digits.CriticalRoot = _critical;
        // Four labels are made ahead; the free counts of 3 and 4 in the tests follow from this
        // number.
        _digits.PrepareAmount = 4;
        _digits.Prepare();
    }

    public void Dispose()
    {
        _log.Dispose();
        // The scope is left before its host is disposed.
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TwoHitsInOneFrame_MakeOneLabelWithTheSum_WithoutABounce()
    {
        Assert.True(_digits.HandleDamage(1, 10, EDamageType.Simple, _bar));
        // No step lies between the two hits, so they share a frame: the sum is shown at once and
        // no second label is taken.
        Assert.False(_digits.HandleDamage(1, 5, EDamageType.Simple, _bar));

        DamageDigitsController.AnimationState state = Assert.IsType<DamageDigitsController.AnimationState>(_digits.Find(1, EDamageType.Simple));
        Assert.Equal(1, _digits.Count);
        Assert.Equal("15", state.Text.Text);
        Assert.Equal(3, _digits.Pool.FreeCount(_digits.TextPrefab));
        Advance(0.1f);
        Assert.Equal(1f, state.Text.Transform.LocalScale.X, 3);
        // A hit in the label's first frame does not lengthen its life.
        Assert.Equal(0f, state.AddTime);
    }

    [Fact]
    public void AHitOneFrameLater_BouncesTheLabel_CommitsTheSumAfterTheRise_AndExtendsItsLifeBy024()
    {
        Assert.True(_digits.HandleDamage(1, 10, EDamageType.Simple, _bar));
        // Entity 2 gets no second hit, so its label shows how long an unmerged one lives.
        Assert.True(_digits.HandleDamage(2, 7, EDamageType.Simple, _bar));
        DamageDigitsController.AnimationState merged = _digits.Find(1, EDamageType.Simple)!;
        _host.Step(Frame);

        Assert.False(_digits.HandleDamage(1, 5, EDamageType.Simple, _bar));
        // The second hit is already added, but the old text stays until the bounce has risen;
        // HasPendingCommit marks that gap.
        Assert.Equal("10", merged.Text.Text);
        Assert.True(merged.HasPendingCommit);
        Advance(0.04f);
        Assert.True(merged.Text.Transform.LocalScale.X > 1.1f, $"scale {merged.Text.Transform.LocalScale.X}");
        Advance(0.3f);
        Assert.Equal("15", merged.Text.Text);
        Assert.False(merged.HasPendingCommit);
        Assert.Equal(0.24f, merged.AddTime, 3);
        Assert.Equal(1f, merged.Text.Transform.LocalScale.X, 2);

        // The single label is gone once its animation ran; the merged one lives 0.24 s longer.
        Advance(0.6f);
        // About 0.97 s have passed since both labels were made. The single one has ended by then,
        // and the merged one ends within the next 0.25 s.
        Assert.Null(_digits.Find(2, EDamageType.Simple));
        Assert.NotNull(_digits.Find(1, EDamageType.Simple));
        Advance(0.25f);
        Assert.Equal(0, _digits.Count);
        Assert.Equal(4, _digits.Pool.FreeCount(_digits.TextPrefab));
        Assert.Equal(0, _digits.Pool.HandedOutCount);
    }

    /// <summary>
    /// Eight types fall into three kinds of label: Critical and ArmorEffective share the critical
    /// one, Heal has its own with a plus sign, and the others here share the simple one.
    /// </summary>
    [Theory]
    [InlineData(EDamageType.Critical, true, 0xFFD24A, "")]
    [InlineData(EDamageType.ArmorEffective, true, 0xFFD24A, "")]
    [InlineData(EDamageType.Simple, false, 0xFFFFFF, "")]
    [InlineData(EDamageType.Piercing, false, 0xFFFFFF, "")]
    [InlineData(EDamageType.Area, false, 0xFFFFFF, "")]
    [InlineData(EDamageType.Armor, false, 0xFFFFFF, "")]
    [InlineData(EDamageType.Debuff, false, 0xFFFFFF, "")]
    [InlineData(EDamageType.Heal, false, 0x6BE37A, "+")]
    public void DamageTypes_ShowOnTheirRoot_InTheirColour(EDamageType type, bool critical, int rgb, string prefix)
    {
        Assert.True(_digits.HandleDamage(1, 1234, type, _bar));

        // Find wants the type under which the label is kept, not the type of the hit, so the same
        // grouping is done here.
        EDamageType shown = critical ? EDamageType.Critical : type == EDamageType.Heal ? EDamageType.Heal : EDamageType.Simple;
        DamageLabel label = _digits.Find(1, shown)!.Text;
        Assert.Same(critical ? _critical : _standard, label.Transform.Parent);
        Assert.Equal(critical ? -1f : 1f, label.Transform.LocalPosition.Z);
        Assert.Equal(_bar.X, label.Transform.Position.X, 4);
        Assert.Equal(_bar.Y + _digits.OffsetY, label.Transform.Position.Y, 4);
        Assert.Equal(prefix + "1234", label.Text);
        // The colour is cut into bytes from the top: 0xFFD24A gives FF, D2 and 4A.
        var expected = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        // Alpha is left out, since a new label is still fading in.
        Assert.Equal((expected.R, expected.G, expected.B), (label.Color.R, label.Color.G, label.Color.B));
    }

    [Fact]
    public void TheTextOfAnAmount_IsItsShortForm_KeptApartByPrefix_AlsoAfterALocaleReload()
    {
        Assert.True(_digits.HandleDamage(1, 12_345, EDamageType.Simple, _bar));
        Assert.True(_digits.HandleHeal(1, 1234, _bar));
        // 12,345 is shortened to 12K, while 1234 is still written out.
        Assert.Equal("12K", _digits.Find(1, EDamageType.Simple)!.Text.Text);
        Assert.Equal("+1234", _digits.Find(1, EDamageType.Heal)!.Text.Text);

        // A locale (re)load makes the text anew.
        LocaleLanguage.LangVersion++;
        // The amounts change sides: 1234 now comes without the plus and 12,345 with it. A text
        // kept by amount alone would show the wrong prefix here.
        Assert.True(_digits.HandleDamage(2, 1234, EDamageType.Simple, _bar));
        Assert.True(_digits.HandleHeal(2, 12_345, _bar));
        Assert.Equal("1234", _digits.Find(2, EDamageType.Simple)!.Text.Text);
        Assert.Equal("+12K", _digits.Find(2, EDamageType.Heal)!.Text.Text);
    }

    [Fact]
    public void ACriticalAndANormalHitInOneFrame_MakeTwoLabels_TheCriticalInFront()
    {
        Assert.True(_digits.HandleDamage(1, 10, EDamageType.Simple, _bar));
        Assert.True(_digits.HandleDamage(1, 30, EDamageType.Critical, _bar));
        // ArmorEffective joins the critical label, giving 30 + 5 = 35, and leaves the simple one
        // at 10.
        Assert.False(_digits.HandleDamage(1, 5, EDamageType.ArmorEffective, _bar));

        Assert.Equal(2, _digits.Count);
        Assert.Equal("35", _digits.Find(1, EDamageType.Critical)!.Text.Text);
        // The smaller Z is the one in front.
        Assert.True(_digits.Find(1, EDamageType.Critical)!.Text.Transform.LocalPosition.Z < _digits.Find(1, EDamageType.Simple)!.Text.Transform.LocalPosition.Z);
    }

    [Fact]
    public void ADodgeWhileADodgeLabelLives_ShowsNothingMore_AndClearEmptiesEverything()
    {
        _digits.HandleDodge(1, _bar);
        _host.Step(Frame);
        // A dodge has no amount to add, so a second one while the label lives makes no new label,
        // even in a later frame.
        _digits.HandleDodge(1, _bar);

        Assert.Equal(1, _digits.Count);
        DamageLabel dodge = _digits.Find(1, EDamageType.Dodge)!.Text;
        Assert.Equal("MISS", dodge.Text);
        Assert.Same(_standard, dodge.Transform.Parent);

        _digits.HandleDamage(2, 3, EDamageType.Simple, _bar);
        _digits.Clear();
        _host.Step(Frame);
        Assert.Equal(0, _digits.Count);
        // Clear does not just park the label: its object is destroyed.
        Assert.False(dodge.IsAlive);
    }

    [Fact]
    public void ALabelBackFromThePool_StartsAFreshLife_UntouchedByItsLastOne()
    {
        Assert.True(_digits.HandleHeal(1, 10, _bar));
        DamageDigitsController.AnimationState first = _digits.Find(1, EDamageType.Heal)!;
        DamageLabel label = first.Text;
        _host.Step(Frame);
        // Starts a bounce, so that the label carries a pending commit and an added life, which
        // must not reach its next user.
        Assert.False(_digits.HandleHeal(1, 5, _bar));
        Advance(0.03f);
        Assert.True(first.HasPendingCommit);
        // Long enough for the bounce, the added time and the fade to end and the label to go back
        // to the pool.
        Advance(1.5f);
        Assert.Equal(0, _digits.Count);

        // The freed label and its state serve the next entity; the old bounce and finish do not reach them.
        Assert.True(_digits.HandleDamage(2, 7, EDamageType.Simple, _bar));
        DamageDigitsController.AnimationState next = _digits.Find(2, EDamageType.Simple)!;
        Assert.Same(label, next.Text);
        Assert.Equal(("7", 7, 0f, false, false), (label.Text, next.Value, next.AddTime, next.HasPendingCommit, next.Seq.IsActive));
        // The creation frame must be the present one, as it decides whether the next hit is summed
        // silently or bounces.
        Assert.Equal(_host.Time.FrameCount, next.FrameCreated);
        _host.Step(Frame);
        Assert.False(_digits.HandleDamage(2, 3, EDamageType.Simple, _bar));
        Advance(0.3f);
        // 7 + 3: the amounts of 10 and 5 from the label's last life are not in the sum.
        Assert.Equal("10", label.Text);
        Assert.Equal(0.24f, next.AddTime, 3);
        Advance(0.6f);
        // About 0.9 s after its making the label still lives, and it is gone 0.3 s later, so its
        // span is counted from the new start.
        Assert.Same(next, _digits.Find(2, EDamageType.Simple));
        Advance(0.3f);
        Assert.Equal(0, _digits.Count);
    }

    /// <summary>
    /// Runs whole frames until the time is reached, so a part of a frame is rounded up: 0.04 s
    /// takes three steps, which is 0.05 s.
    /// </summary>
    private void Advance(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            _host.Step(Frame);
        }
    }
}
