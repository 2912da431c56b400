/*
 * Checks the battle id and, above all, the list of assets a battle has to load. GetAssets walks
 * the tower, the power-ups of heroes in slots, those heroes and then the units in the night's
 * waves, while ProcessForm follows one form into its base, weapons, projectiles and skills. The
 * expected lists fix the order as well as the content, and each reference appears once. Small
 * helpers at the end build the assets, weapon holders and nights.
 */
using System.Text.RegularExpressions;
using Platform.Logic;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.Resources;

public sealed class BattleParametersTests
{
    private readonly BattleData _data = new();
    private readonly BattleParameters _parameters = new();

    [Fact]
    public void Uid_IsANewLowerCaseHyphenatedGuid()
    {
        string first = new BattleParameters().Uid;
        string second = new BattleParameters().Uid;

        // The Regex is anchored at both ends, so braces, upper-case digits or a missing hyphen
        // would fail.
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), first);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void GetAssets_TowerThenSlotPowerUpsThenHeroesThenEnemies_EachReferenceOnce()
    {
        AssetReference tower = Asset("tower"), rain = Asset("rain"), heroLook = Asset("hero"), powerUpIcon = Asset("powerup"),
            orphanIcon = Asset("orphan"), enemyLook = Asset("enemy"), sword = Asset("sword");
        // Hero and enemy share the same sword asset, which must show up once, at the place where
        // the hero first brings it in.
        EntityForm hero = Forms.Of(new UnitFormComponent { Asset = heroLook }, Holding(Forms.Of(new MeleeOneTargetAttackFormComponent { Asset = sword })));
        EntityForm enemy = Forms.Of(new UnitFormComponent { Asset = enemyLook }, Holding(Forms.Of(new MeleeOneTargetAttackFormComponent { Asset = sword })));
        // The tower's skill part is listed before its tower part, yet the tower asset is expected
        // first, so the order does not simply follow the component list.
        _data.Tower = Forms.Of(new MeteoritRainSkillFormComponent { Asset = rain }, new TowerFormComponent { Asset = tower });
        // Of these four entries just the hero's counts: one is null, one belongs to a form that is
        // not in a slot and one has no owner. The orphan icon must therefore be missing from the
        // result.
        _data.PowerUps = [null, new PowerUpData { Owner = enemy, Asset = orphanIcon }, new PowerUpData { Owner = hero, Asset = powerUpIcon }, new PowerUpData { Asset = orphanIcon }];
        _parameters.UnitsInSlots = new() { [hero] = 0 };
        // The hero is in the wave as well as in a slot, and the enemy comes twice; neither repeat
        // may add a second reference.
        _parameters.NightData = Night(hero, enemy, enemy);

        Assert.Equal([tower, rain, powerUpIcon, heroLook, sword, enemyLook], _parameters.GetAssets(_data));
    }

    [Fact]
    public void GetAssets_WithoutSlots_PowerUpsAddNothing_AndMissingPartsAreSkipped()
    {
        AssetReference icon = Asset("icon");
        var hero = new EntityForm();
        _data.PowerUps = [new PowerUpData { Owner = hero, Asset = icon }];
        // Goes through each gap in turn: a null wave, a wave without packs, a null pack and a pack
        // without a unit. The tower is unset too.
        _parameters.NightData = new NightData { Waves = [null, new NightData.BattleWave(), new NightData.BattleWave { Packs = [null, new NightData.WavePack()] }] };

        Assert.Empty(_parameters.GetAssets(_data));
    }

    [Fact]
    public void GetAssets_RangedWeaponWithFollowUp_YieldsBothProjectiles_FrostBreathExplosionBeforeItsOwnAsset()
    {
        AssetReference arrow = Asset("arrow"), shard = Asset("shard"), explosion = Asset("explosion"), breath = Asset("breath"), net = Asset("net");
        // Reached through two steps, from the bow's arrow to the projectile created after a ground
        // hit, so the walk has to recurse. Its net asset follows its own shard.
        EntityForm followUp = Forms.Of(new ProjectileFormComponent { Asset = shard }, new IceNetProjectileFormComponent { DebuffAsset = net });
        EntityForm bow = Forms.Of(new RangeAttackFormComponent
        {
            Projectile = Forms.Of(new ProjectileFormComponent { Asset = arrow }, new CreateProjectileAfterGroundHitFormComponent { Projectile = followUp }),
        });
        EntityForm frost = Forms.Of(new FrostyBreathBuffFormComponent
        {
            Asset = breath,
            ExplosionProjectile = Forms.Of(new ProjectileFormComponent { Asset = explosion }),
        });
        // The leading null weapon has to be skipped without ending the walk over the others.
        EntityForm hero = Forms.Of(Holding(null, bow, frost));
        _parameters.UnitsInSlots = new() { [hero] = 1 };

        Assert.Equal([arrow, shard, net, explosion, breath], _parameters.GetAssets(_data));
    }

    [Fact]
    public void ProcessForm_FollowsSkillsDummiesAndBaseForms()
    {
        AssetReference bomb = Asset("bomb"), dummy = Asset("dummy"), armor = Asset("armor"), fire = Asset("fire"), basePart = Asset("base");
        // The base form's asset comes first, then the own parts in the order listed. The skills
        // contribute through the forms they hold, a projectile and a dummy, and the last skill has
        // nothing set and adds nothing.
        EntityForm form = Forms.Over(
            Forms.Of(new UnitFormComponent { Asset = basePart }),
            new FireBuffFormComponent { Asset = fire },
            new DestructibleArmorFormComponent { Asset = armor },
            new CarpetBombingSkillFormComponent { Projectile = Forms.Of(new ProjectileFormComponent { Asset = bomb }) },
            new ShadowSubstitutionSkillFormComponent { DummyForm = Forms.Of(new UnitFormComponent { Asset = dummy }) },
            new IceNetSkillFormComponent());
        var result = new AssetSet();

        _parameters.ProcessForm(form, result);

        Assert.Equal([basePart, fire, armor, bomb, dummy], result.ToArray());
    }

    private static AssetReference Asset(string guid) => new(guid);

    private static HoldWeaponFormComponent Holding(params EntityForm?[] weapons) => new() { AllWeapons = weapons };

    /// <summary>
    /// Makes one wave with one pack per argument, so passing the same unit twice gives two packs of
    /// it.
    /// </summary>
    private static NightData Night(params EntityForm[] units) => new()
    {
        Waves = [new NightData.BattleWave { Packs = [.. units.Select(u => (NightData.WavePack?)new NightData.WavePack { Unit = u, Amount = 1 })] }],
    };
}
