/*
 * Maps form-component types to battle-component types and to readable names, from a table typed by
 * hand instead of a reflection scan. The first read of AllComponents or GetTypeByEntityFormType
 * runs Build, which names every row, sorts the rows and indexes them by form type; later reads
 * share that one Catalogue. GetDisplayName works on the type name alone and never touches the
 * catalogue, so it also serves types that have no row. A new form part stays out of both the list
 * and the lookup until it gets a row in Build.
 */
using System.Text.RegularExpressions;
using Tolvane.Battle.Components;

namespace Tolvane.Battle.Resources;

/// <summary>
/// The catalogue of form-part kinds: for every concrete form-component type, the battle component it produces, with a
/// display name and a description for the editor.
/// </summary>
/// <remarks>Built once on first use and kept for the whole process; thread-safe.</remarks>
public static partial class EntityFormComponentsList
{
    /// <summary>
    /// In this mode one thread runs Build while other callers wait for its result. An exception
    /// thrown by Build would be cached too and rethrown on every later access, so a bad row breaks
    /// the catalogue until the process restarts.
    /// </summary>
    private static readonly Lazy<Catalogue> _catalogue = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every entry, sorted by <see cref="ListComponent.Name"/> (ordinal).</summary>
    public static IReadOnlyList<ListComponent> AllComponents => _catalogue.Value.Entries;

    /// <summary>The battle-component type produced by exactly <paramref name="type"/>, or null when the catalogue has no entry for it.</summary>
    public static Type? GetTypeByEntityFormType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // The key is the exact type: a class derived from a registered form component is not
        // matched through its base and yields null, as any unregistered type does. Only a null
        // argument throws.
        return _catalogue.Value.ByFormType.GetValueOrDefault(type);
    }

    /// <summary>The display name of a form-component type: "ProjectileMoveAttackFormComponent" becomes "Projectile Move Attack".</summary>
    public static string GetDisplayName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Type.Name carries no namespace, so two types with the same short name in different
        // namespaces get the same display name.
        return GetDisplayName(type.Name);
    }

    /// <summary>
    /// Needs only the bare type name and works by three regex passes whose order matters. A name
    /// without a known suffix is still split into words, and one that is nothing but the suffix
    /// becomes an empty string.
    /// </summary>
    internal static string GetDisplayName(string typeName)
    {
        // The suffix has to go before any spaces are inserted. If "HealthFormComponent" were split
        // first, it would read "Health Form Component", only "Component" would match at the end,
        // and the result would be "Health Form" instead of "Health".
        string name = SuffixRegex().Replace(typeName, string.Empty);
        // Splits where a lower-case letter or digit meets a capital: "RoadUnit" becomes "Road
        // Unit", and "Level2Boss" becomes "Level2 Boss" because no split is made before a digit.
        name = LowerUpperRegex().Replace(name, "$1 $2");
        // Separates a run of capitals from the word after it, which the previous pass cannot see:
        // in "AOEDamage" the match is "EDa", giving "AOE Damage".
        name = UpperUpperLowerRegex().Replace(name, "$1 $2");
        // The passes only put spaces between two existing characters, so this changes the result
        // only when the given name itself has outer whitespace.
        return name.Trim();
    }

    /// <summary>
    /// Runs inside the Lazy. Each row must pair a form component with the battle component its
    /// AddToEntity puts on the entity, since GetTypeByEntityFormType answers from these pairs
    /// alone.
    /// </summary>
    private static Catalogue Build()
    {
        (Type Form, Type Component, string Desc)[] registered =
        [
            (typeof(HealthFormComponent), typeof(HealthComponent), "Жизни юнита/башни"),
            (typeof(UnitFormComponent), typeof(UnitComponent), "Боевой юнит"),
            (typeof(TowerFormComponent), typeof(TowerComponent), "Башня"),
            (typeof(MoveFormComponent), typeof(MoveComponent), "Юнит умеет двигаться"),
            (typeof(ProjectileMoveFormComponent), typeof(ProjectileMoveComponent), "Полёт снаряда"),
            (typeof(ProtectionFormComponent), typeof(ProtectionComponent), "Защита от каждого удара"),
            (typeof(DodgeFormComponent), typeof(DodgeComponent), "Шанс увернуться от удара"),
            (typeof(DodgeCounterattackFormComponent), typeof(DodgeCounterattackComponent), "Контратака после уворота"),
            (typeof(CriticalDamageFormComponent), typeof(CriticalDamageComponent), "Шанс критического удара"),
            (typeof(HoldWeaponFormComponent), typeof(HoldWeaponComponent), "Оружие юнита"),
            (typeof(RoadUnitFormComponent), typeof(RoadUnitComponent), "Юнит ходит по дороге"),
            (typeof(TowerUnitFormComponent), typeof(TowerUnitComponent), "Юнит стоит на башне"),
            (typeof(FlyingUnitFormComponent), typeof(FlyingUnitComponent), "Летающий юнит"),
            (typeof(FireBuffFormComponent), typeof(FireBuffComponent), "Поджигает цель"),
            (typeof(FrostyBreathBuffFormComponent), typeof(FrostyBreathBuffComponent), "Морозное дыхание: замораживает цель"),
            (typeof(SlowdownTargetFormComponent), typeof(SlowdownTargetComponent), "Замедляет цель"),
            (typeof(StunTargetFormComponent), typeof(StunTargetComponent), "Оглушает цель"),
            (typeof(SmellOfGunpowderBuffFormComponent), typeof(SmellOfGunpowderBuffComponent), "Запах пороха: урон от расстояния до врага"),
            (typeof(ProtectionIgnoreFormComponent), typeof(ProtectionIgnoreComponent), "Игнорирует часть защиты цели"),
            (typeof(DestructibleArmorFormComponent), typeof(DestructibleArmorComponent), "Разрушаемая броня"),
            (typeof(SkillFormComponent), typeof(SkillComponent), "Активный скилл"),
            (typeof(EruptionSkillFormComponent), typeof(EruptionSkillComponent), "Скилл извержение"),
            (typeof(PeriodicAreaDamageFormComponent), typeof(PeriodicAreaDamageComponent), "Периодический урон по области"),
            (typeof(ThunderJumpSkillFormComponent), typeof(ThunderJumpSkillComponent), "Скилл громовой прыжок"),
            (typeof(MeteoritRainSkillFormComponent), typeof(MeteoritRainSkillComponent), "Метеоритный дождь башни"),
            (typeof(CarpetBombingSkillFormComponent), typeof(CarpetBombingSkillComponent), "Скилл ковровая бомбардировка"),
            (typeof(ShadowSubstitutionSkillFormComponent), typeof(ShadowSubstitutionSkillComponent), "Скилл теневая подмена"),
            (typeof(StaticDischargeSkillFormComponent), typeof(StaticDischargeSkillComponent), "Скилл статический разряд"),
            (typeof(RapidDashSkillFormComponent), typeof(RapidDashSkillComponent), "Скилл стремительный рывок"),
            (typeof(IceNetSkillFormComponent), typeof(IceNetSkillComponent), "Скилл ледяная сеть"),
            (typeof(IceNetProjectileFormComponent), typeof(IceNetProjectileComponent), "Снаряд ледяной сети"),
            (typeof(WeaponFormComponent), typeof(WeaponComponent), "Оружие: цикл атаки"),
            (typeof(ProjectileSlowdownFormComponent), typeof(ProjectileSlowdownComponent), "Снаряд замедляет врагов рядом"),
            (typeof(MeleeOneTargetAttackFormComponent), typeof(MeleeOneTargetAttackComponent), "Ближний удар по одной цели"),
            (typeof(MeleeAreaAttackFormComponent), typeof(MeleeAreaAttackComponent), "Ближний удар по области"),
            (typeof(MeleeMixedAttackFormComponent), typeof(MeleeMixedAttackComponent), "Комбо ближних ударов с ударом по области"),
            (typeof(RangeAttackFormComponent), typeof(RangeAttackComponent), "Стреляет снарядами"),
            (typeof(RangeRayAttackFormComponent), typeof(RangeRayAttackComponent), "Атака лучом"),
            (typeof(RangeConeAttackFormComponent), typeof(RangeConeAttackComponent), "Атака конусом"),
            (typeof(ProjectileFormComponent), typeof(ProjectileComponent), "Снаряд"),
            (typeof(ProjectileMoveAttackFormComponent), typeof(ProjectileMoveAttackComponent), "Пробивающий снаряд"),
            (typeof(ProjectileOneTargetAttackFormComponent), typeof(ProjectileOneTargetAttackComponent), "Снаряд в одну цель"),
            (typeof(ProjectileRandomTargetsAttackFormComponent), typeof(ProjectileRandomTargetsAttackComponent), "Снаряд прыгает по случайным целям"),
            (typeof(ProjectileChainAttackFormComponent), typeof(ProjectileChainAttackComponent), "Цепной снаряд"),
            (typeof(AreaDamageFormComponent), typeof(AreaDamageComponent), "Урон по области"),
            (typeof(CreateProjectileAfterGroundHitFormComponent), typeof(CreateProjectileAfterGroundHitComponent), "Создаёт снаряд при ударе о землю"),
            (typeof(CreateProjectileAfterDestroyFormComponent), typeof(CreateProjectileAfterDestroyComponent), "Создаёт снаряд при уничтожении"),
            (typeof(ProjectileExplosiveFormComponent), typeof(ProjectileExplosiveComponent), "Снаряд взрывается на месте"),
            (typeof(ExtraProjectilesAttackFormComponent), typeof(ExtraProjectilesAttackComponent), "Дополнительные снаряды по врагам рядом"),
            (typeof(ExtraFanProjectilesAttackFormComponent), typeof(ExtraFanProjectilesAttackComponent), "Веер дополнительных снарядов"),
            (typeof(IncreasedDamageSameTargetsFormComponent), typeof(IncreasedDamageSameTargetsComponent), "Больше урона по той же цели"),
            (typeof(BoomerangProjectileFormComponent), typeof(BoomerangProjectileComponent), "Снаряд-бумеранг"),
            (typeof(SlowdownAllEnemiesBuffFormComponent), typeof(SlowdownAllEnemiesBuffComponent), "Пассивный скилл который замедляет всех врагов на поле боя"),
        ];

        var entries = new List<ListComponent>(registered.Length);
        var byFormType = new Dictionary<Type, Type>(registered.Length);
        foreach ((Type form, Type component, string desc) in registered)
        {
            // The name is computed here, once per row, because it is also the sort key below.
            entries.Add(new ListComponent(GetDisplayName(form), form, component, desc));
        }

        // Stable sort: entries with equal names keep their registration order, so the first one wins the lookup.
        ListComponent[] sorted = [.. entries.OrderBy(e => e.Name, StringComparer.Ordinal)];
        foreach (ListComponent entry in sorted)
        {
            // Rows that repeat a form type also share its name, so the stable sort leaves them in
            // registration order and TryAdd ignores the later ones. Add would throw here, and the
            // indexer would let the last row win. A repeated row still shows up in the sorted
            // list.
            byFormType.TryAdd(entry.EntityFormType, entry.EType);
        }

        return new Catalogue(sorted, byFormType);
    }

    /// <summary>
    /// The scan runs from the left, so the longer "FormComponent" is found before the "Component"
    /// inside it. The second alternative serves names such as "HealthComponent", and the anchor
    /// leaves the word alone elsewhere in a name.
    /// </summary>
    [GeneratedRegex("(FormComponent|Component)$")]
    private static partial Regex SuffixRegex();

    [GeneratedRegex("([a-z0-9])([A-Z])")]
    private static partial Regex LowerUpperRegex();

    [GeneratedRegex("([A-Z])([A-Z][a-z])")]
    private static partial Regex UpperUpperLowerRegex();

    /// <summary>
    /// Holds the sorted list and its index together so that both are published in one step. Neither
    /// may be changed after Build returns: concurrent reads of the dictionary take no lock and rely
    /// on there being no writer.
    /// </summary>
    private sealed record Catalogue(ListComponent[] Entries, Dictionary<Type, Type> ByFormType);
}
