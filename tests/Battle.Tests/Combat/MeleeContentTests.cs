/*
 * Loads the shipped battle content and checks that each melee fighter has health, the expected
 * damage, and a first weapon with the expected reach and reload. A change to those content values
 * has to be matched in the rows here.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.StaticData;

namespace Tolvane.Battle.Tests.Combat;

public sealed class MeleeContentTests
{
    private readonly ContentSet _content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);

    [Theory]
    [InlineData("hero.swordsman", "weapon.sword", 12f, 1.2f, 0.8f)]
    [InlineData("enemy.brute", "weapon.club", 8f, 1f, 1.2f)]
    [InlineData("enemy.raider", "weapon.claws", 8f, 0.9f, 0.6f)]
    public void ShippedMeleeFighters_CarryAMeleeWeapon(string unit, string weapon, float damage, float reach, float reload)
    {
        EntityForm form = Form(unit);
        EntityForm weaponForm = Form(weapon);

        Assert.Equal(damage, form.TryGetFormComponent<UnitFormComponent>()!.DamagePower);
        Assert.NotNull(form.TryGetFormComponent<HealthFormComponent>());
        // Compares by reference: the unit's weapon link must resolve to the very form found by
        // name, not to an equal copy.
        Assert.Same(weaponForm, form.TryGetFormComponent<HoldWeaponFormComponent>()!.FirstWeapon);
        WeaponFormComponent w = weaponForm.TryGetFormComponent<WeaponFormComponent>()!;
        Assert.Equal((reach, reload), (w.DistanceToShot, w.ReloadTime));
        Assert.True(weaponForm.HasComponent(typeof(MeleeOneTargetAttackComponent)) || weaponForm.HasComponent(typeof(MeleeMixedAttackComponent)));
    }

    /// <summary>
    /// Fails when the name is missing and also when two forms share it, so a duplicate cannot be
    /// picked silently.
    /// </summary>
    private EntityForm Form(string name) => Assert.Single(_content.OfType<EntityForm>(), f => f.Name == name);
}
