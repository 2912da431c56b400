using Platform.Logic;

namespace Tolvane.Battle.Resources;

/// <summary>What the meta hands to one battle besides the static battle data; read-only once the battle starts.</summary>
public class BattleParameters
{
    public EPowerUpGeneratorMode PowerUpGeneratorMode { get; set; }

    public int Seed { get; set; }

    public int TowerHealth { get; set; }

    public int TowerProtection { get; set; }

    public int TowerFloors { get; set; }

    public NightData? NightData { get; set; }

    /// <summary>Power increase of each hero slot, by slot id.</summary>
    public Dictionary<int, float>? SlotsPower { get; set; }

    /// <summary>Hero forms placed in the slots, with their slot ids.</summary>
    public Dictionary<EntityForm, int>? UnitsInSlots { get; set; }

    public int TowerAbilityAmount { get; set; }

    public float TowerAbilityDamage { get; set; }

    /// <summary>Rerolls of the power-up selection; −1 without a summon floor.</summary>
    public int PowerUpsRerollsAmount { get; set; }

    public EBattleKind Kind { get; set; }

    /// <summary>Identifies the battle: a new guid in its 36-character lower-case hyphenated form.</summary>
    public string Uid { get; } = Guid.NewGuid().ToString("D");

    /// <summary>
    /// The distinct presentation assets the battle can need, in first-found order: the tower's, the power-ups of the
    /// heroes in the slots, the slot heroes', then those of the night's enemy packs.
    /// </summary>
    /// <remarks>The walk does not remember visited forms: the data must not form a cycle through dummy or follow-up forms.</remarks>
    public AssetReference[] GetAssets(BattleData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var result = new AssetSet();
        ProcessForm(data.Tower, result);

        if (data.PowerUps is { } powerUps && UnitsInSlots is { } slots)
        {
            foreach (PowerUpData? powerUp in powerUps)
            {
                if (powerUp?.Owner is { } owner && slots.ContainsKey(owner))
                {
                    result.Add(powerUp.Asset);
                }
            }
        }

        if (UnitsInSlots is { } heroes)
        {
            foreach (EntityForm hero in heroes.Keys)
            {
                ProcessForm(hero, result);
            }
        }

        if (NightData?.Waves is { } waves)
        {
            foreach (NightData.BattleWave? wave in waves)
            {
                if (wave?.Packs is not { } packs)
                {
                    continue;
                }

                foreach (NightData.WavePack? pack in packs)
                {
                    if (pack?.Unit is { } unit)
                    {
                        ProcessForm(unit, result);
                    }
                }
            }
        }

        return result.ToArray();
    }

    /// <summary>Adds the references reachable from a unit form.</summary>
    public void ProcessForm(EntityForm? form, AssetSet result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (form is null)
        {
            return;
        }

        result.Add(form.TryGetFormComponent<TowerFormComponent>()?.Asset);
        result.Add(form.TryGetFormComponent<MeteoritRainSkillFormComponent>()?.Asset);
        result.Add(form.TryGetFormComponent<UnitFormComponent>()?.Asset);
        result.Add(form.TryGetFormComponent<FireBuffFormComponent>()?.Asset);
        result.Add(form.TryGetFormComponent<DestructibleArmorFormComponent>()?.Asset);
        if (form.TryGetFormComponent<HoldWeaponFormComponent>()?.AllWeapons is { } weapons)
        {
            foreach (EntityForm? weapon in weapons)
            {
                if (weapon is not null)
                {
                    ProcessWeapon(weapon, result);
                }
            }
        }

        ProcessProjectile(form.TryGetFormComponent<EruptionSkillFormComponent>()?.Projectile, result);
        ProcessProjectile(form.TryGetFormComponent<IceNetSkillFormComponent>()?.Projectile, result);
        ProcessProjectile(form.TryGetFormComponent<ThunderJumpSkillFormComponent>()?.LandingExplosion, result);
        ProcessProjectile(form.TryGetFormComponent<CarpetBombingSkillFormComponent>()?.Projectile, result);
        ProcessProjectile(form.TryGetFormComponent<DodgeCounterattackFormComponent>()?.Projectile, result);
        ProcessForm(form.TryGetFormComponent<ShadowSubstitutionSkillFormComponent>()?.DummyForm, result);
        ProcessProjectile(form.TryGetFormComponent<CreateProjectileAfterDestroyFormComponent>()?.Projectile, result);
        ProcessProjectile(form.TryGetFormComponent<ExtraProjectilesAttackFormComponent>()?.Projectile, result);
        ProcessProjectile(form.TryGetFormComponent<ExtraFanProjectilesAttackFormComponent>()?.Projectile, result);
        ProcessProjectile(form.TryGetFormComponent<StaticDischargeSkillFormComponent>()?.Projectile, result);
        ProcessProjectile(form.TryGetFormComponent<RapidDashSkillFormComponent>()?.Projectile, result);
    }

    /// <summary>Adds the references reachable from a weapon form.</summary>
    public void ProcessWeapon(EntityForm? weapon, AssetSet result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (weapon is null)
        {
            return;
        }

        ProcessProjectile(weapon.TryGetFormComponent<RangeAttackFormComponent>()?.Projectile, result);
        result.Add(weapon.TryGetFormComponent<RangeRayAttackFormComponent>()?.Asset);
        result.Add(weapon.TryGetFormComponent<MeleeAreaAttackFormComponent>()?.Asset);
        result.Add(weapon.TryGetFormComponent<MeleeOneTargetAttackFormComponent>()?.Asset);
        if (weapon.TryGetFormComponent<FrostyBreathBuffFormComponent>() is { } frostyBreath)
        {
            ProcessProjectile(frostyBreath.ExplosionProjectile, result);
            result.Add(frostyBreath.Asset);
        }

        result.Add(weapon.TryGetFormComponent<RangeConeAttackFormComponent>()?.Asset);
    }

    /// <summary>Adds the references reachable from a projectile form, its follow-up projectile included; nothing for null.</summary>
    public void ProcessProjectile(EntityForm? projectile, AssetSet result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (projectile is null)
        {
            return;
        }

        result.Add(projectile.TryGetFormComponent<ProjectileFormComponent>()?.Asset);
        ProcessProjectile(projectile.TryGetFormComponent<CreateProjectileAfterGroundHitFormComponent>()?.Projectile, result);
        result.Add(projectile.TryGetFormComponent<IceNetProjectileFormComponent>()?.DebuffAsset);
    }
}
