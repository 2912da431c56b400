/*
 * Pins down the small rules inside the battle components, without a world or any systems: health
 * limits, damage and debuff lists, and values worked out from position and power. Each test builds
 * a component directly, calls it and reads it back. Lists start as null and are created on first
 * use, and several of the rules below depend on telling null from empty.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.Components;

public sealed class CoreComponentsTests
{
    [Theory]
    [InlineData(10f, 3f, 7f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(10f, 25f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void MakeDamage_NeverLeavesHealthBelowZero(float health, float damage, float expected)
    {
        var h = new HealthComponent { TotalHealth = 10, CurrentHealth = health };

        h.MakeDamage(damage);

        Assert.Equal(expected, h.CurrentHealth);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, true)]
    [InlineData(5f, 10f, 0.5f, true)]
    [InlineData(15f, 10f, 1.5f, false)]
    [InlineData(0f, 0f, 0f, false)]
    public void HealthCoeff_IsNotClampedAbove_AndZeroWithoutHealth(float current, float total, float coeff, bool damaged)
    {
        var h = new HealthComponent { TotalHealth = total, CurrentHealth = current };

        Assert.Equal(coeff, h.HealthCoeff);
        Assert.Equal(damaged, h.IsDamaged);
    }

    [Fact]
    public void AddDamages_KeepsTheFirstListItself_ThenAppends()
    {
        var show = new ShowDamageComponent();
        List<(int, EDamageType)> first = [(3, EDamageType.Simple)];

        show.AddDamages(first);
        show.AddDamages([(0, EDamageType.Dodge), (7, EDamageType.Critical)]);

        // The first list is adopted, not copied, so the second call also grows the caller's own
        // list. Whoever passes it must not reuse it for something else.
        Assert.Same(first, show.Damages);
        Assert.Equal([(3, EDamageType.Simple), (0, EDamageType.Dodge), (7, EDamageType.Critical)], show.Damages);
    }

    [Fact]
    public void CanDelete_OnlyForAnExistingEmptyList()
    {
        var stun = new StunDebuffComponent();
        var antiAir = new AntiAirDebuffComponent();
        var periodic = new PeriodicDamageDebuffComponent();
        // A null list means nothing was ever added, which is not the same as everything having run
        // out, so deletion is refused.
        Assert.False(stun.CanDelete);
        Assert.False(antiAir.CanDelete);
        Assert.False(periodic.CanDelete);

        stun.Add(4.5f, new AssetReference("fx"), 12);
        antiAir.Add(1, null, 2);
        // An empty list set directly is enough for CanDelete; no item needs to have been in it
        // before.
        periodic.AllDamageItems = [];

        Assert.False(stun.CanDelete);
        Assert.Equal(4.5f, stun.Items![0].Lifetime);
        Assert.Equal(12, stun.Items[0].SourceId);
        // A new item starts as not applied, so it can be told apart from one whose effect is
        // already in force.
        Assert.False(stun.Items[0].Applied);
        stun.Items.Clear();
        antiAir.Items!.Clear();
        Assert.True(stun.CanDelete);
        Assert.True(antiAir.CanDelete);
        Assert.True(periodic.CanDelete);
    }

    [Fact]
    public void SlowdownAndDebuffLists_AreCreatedOnFirstAdd()
    {
        var slowdown = new SlowdownDebuffComponent();
        var debuffs = new UpdateDebuffComponent();

        // A second slowdown is appended as its own item, not merged with the first, and each keeps
        // its own end time and factor.
        slowdown.Add(3, 0.5f);
        slowdown.Add(4, 0.8f);
        debuffs.Add(EActionType.Remove, 5, null, true);

        Assert.Equal([(3f, 0.5f), (4f, 0.8f)], slowdown.AllSlowdownItems!.Select(i => (i.DestroyTime, i.SlowdownFactor)));
        Assert.All(slowdown.AllSlowdownItems!, i => Assert.False(i.Applied));
        Assert.Equal([(EActionType.Remove, 5, (AssetReference?)null, true)], debuffs.Debuffs);
    }

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(2f, 4f, 5f)]
    public void CenterPos_RaisesByHalfTheHeight(float width, float height, float expectedY)
    {
        var position = new PositionComponent
        {
            Transform = new FakeTransform { Position = new Vector3(1, 3, 9) },
            Size = new Vector2(width, height),
        };

        Assert.Equal(new Vector2(1, 3), position.CurrentPosition);
        // Half the height is added to the place: 3 + 4 / 2 = 5. Width has no effect, depth is
        // dropped, and a zero size leaves the centre at the place itself.
        Assert.Equal(new Vector2(1, expectedY), position.CenterPos);
    }

    [Fact]
    public void Unit_CurrentDamage_IsPowerTimesFactor()
    {
        var unit = new UnitComponent { DamagePower = 8, DamagePowerFactor = 1.5f };

        Assert.Equal(12, unit.CurrentDamage);
        // With no Controller set there is no body to ask for a place, so reading Position throws
        // instead of returning zero.
        Assert.Throws<InvalidOperationException>(() => unit.Position);
    }
}
