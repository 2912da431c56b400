/*
 * Changes, adds or removes components on living entities as power-up data tells it. Run first
 * handles picked power-ups through ApplySelected, then whole lists of them; both paths go through
 * ApplyPowerUp, which matches entities by form, calls ApplyChange for each match and raises the
 * use count. ApplyChange finds the component pool and leaves value changes to ChangeValue, which
 * has TryEvaluate work out numbers from formula text. Run deletes the request components once they
 * are handled, so that a request is not applied again.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Formulas;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>
/// Applies the power-up the player picked in a selection (one level spent, the battle resumed) and the power-ups of a
/// chest (no level spent), each to the living entities of its target forms.
/// </summary>
/// <remarks>A faulty change is logged at error level and skipped; the other changes and entities still apply.</remarks>
public sealed class ApplyPowerUpSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;
    private EcsFilter _applyFilter = null!;
    private EcsFilter _formsFilter = null!;
    private EcsFilter _powerUpsFilter = null!;

    protected override void Init()
    {
        BattleWorld world = World;
        _mainFilter = world.Filter<SelectPowerUpComponent>().Inc<SelectComponent>().End(BattleWorld.FilterCapacity);
        _applyFilter = world.Filter<ApplyPowerUpsComponent>().End(BattleWorld.FilterCapacity);
        _formsFilter = world.Filter<WasEntityFormComponent>().Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
        _powerUpsFilter = world.Filter<PowerUpsComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (int eId in _mainFilter)
        {
            ApplySelected(pools, eId);
        }

        foreach (int eId in _applyFilter)
        {
            List<PowerUpData>? list = pools.ApplyPowerUpsComponents.Get(eId).PowerUps;
            // The list is applied and counted for each holder of PowerUpsComponent. With no holder
            // nothing is applied, yet the request is still deleted below.
            foreach (int owner in _powerUpsFilter)
            {
                if (list is null)
                {
                    // A null list applies nothing, but the entity still gets its update mark and
                    // loses the request.
                    break;
                }

                ref PowerUpsComponent powerUps = ref pools.PowerUpsComponents.Get(owner);
                foreach (PowerUpData? powerUp in list)
                {
                    if (powerUp is null)
                    {
                        continue;
                    }

                    ApplyPowerUp(powerUp, ref powerUps);
                    // A list with three non-null entries raises this by three, while CurrentLevel
                    // stays as it is.
                    powerUps.AddedExtraPowerUps++;
                }
            }

            pools.ForceUpdateComponents.TryAdd(eId);
            pools.ApplyPowerUpsComponents.Del(eId);
        }
    }

    /// <summary>Applies one power-up to the living entities of its targets and counts it in <see cref="PowerUpsComponent.UsedPowerUps"/>.</summary>
    /// <exception cref="InvalidOperationException">The system is not initialised.</exception>
    public void ApplyPowerUp(PowerUpData powerUp, ref PowerUpsComponent powerUps)
    {
        ArgumentNullException.ThrowIfNull(powerUp);
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        EcsPool<WasEntityFormComponent> forms = world.Pools.WasEntityFormComponents;
        // -1 means no unit found yet, so CheckUnitEid is asked again at each further match until
        // it returns one.
        int unit = -1;
        foreach (PowerUpData.Change? change in powerUp.Changes ?? [])
        {
            if (change?.Target is not { } target)
            {
                Log.Error("Change without a target form. PowerUp: " + powerUp.Name);
                continue;
            }

            foreach (int eId in _formsFilter)
            {
                // Matching is by reference: the entity has to hold the very same form object as
                // the change, not one with equal contents.
                if (!ReferenceEquals(forms.Get(eId).Form, target))
                {
                    continue;
                }

                ApplyChange(world, powerUp, change, eId);
                if (unit == -1)
                {
                    unit = CheckUnitEid(eId, target);
                }
            }
        }

        if (unit != -1)
        {
            // Only the first unit found gets the signal, even when the power-up changed several
            // entities.
            world.Pools.PowerUpSelectedComponents.TryAdd(unit).Data = powerUp;
        }

        // The count goes up even when no entity matched. The first use stores 1, the next one 2.
        OrderedDictionary<PowerUpData, int> used = powerUps.UsedPowerUps ??= [];
        used[powerUp] = used.TryGetValue(powerUp, out int times) ? times + 1 : 1;
    }

    /// <summary>The unit that shows the power-up's effect: the entity itself or its first unit ancestor; -1 (logged) when there is none.</summary>
    /// <exception cref="InvalidOperationException">The system is not initialised.</exception>
    public int CheckUnitEid(int eId, EntityForm data)
    {
        ArgumentNullException.ThrowIfNull(data);
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        if (world.Pools.UnitComponents.Has(eId))
        {
            return eId;
        }

        // A relation can name a parent that is no longer alive, so its id is returned only after
        // the world confirms it.
        if (manager.Relations.GetFirstParentWithType(RelationsComponent.EEntityType.Unit, eId) is { Eid: { } parent }
            && world.IsEntityAlive(parent))
        {
            return parent;
        }

        Log.Error("Unit not found (data=" + data.Name + ")");
        return -1;
    }

    /// <summary>Applies one change to one entity; a faulty change is logged and leaves the entity as it was.</summary>
    public static void ApplyChange(BattleWorld world, PowerUpData data, PowerUpData.Change change, int targetEid)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(change);
        if (change.Component is not { } part)
        {
            Log.Error("Component form is null. FormComponentType: " + data.Name);
            return;
        }

        // The runtime type of the form part is mapped to the component type that entities carry,
        // and that type selects the pool.
        if (EntityFormComponentsList.GetTypeByEntityFormType(part.GetType()) is not { } componentType)
        {
            Log.Error("Component not found. FormComponentType: " + part.GetType().Name);
            return;
        }

        IEcsPool pool;
        // An ArgumentException from GetPool becomes a log entry, so one bad change does not break
        // off the loops in ApplyPowerUp.
        try
        {
            pool = world.GetPool(componentType);
        }
        catch (ArgumentException)
        {
            Log.Error("Pool not found. ComponentType: " + componentType.Name);
            return;
        }

        BattleComponentsPools pools = world.Pools;
        switch (change.Action)
        {
            case PowerUpData.EAction.RemoveComponent:
                if (!pool.Has(targetEid))
                {
                    Log.Error("Component already removed. ComponentType: " + componentType.Name);
                    return;
                }

                pool.Del(targetEid);
                pools.ForceUpdateComponents.TryAdd(targetEid);
                return;
            case PowerUpData.EAction.AddComponent:
                // Removal needs the component present and adding needs it absent. A second add of
                // the same component is therefore logged and leaves the existing one, with its
                // values, in place.
                if (pool.Has(targetEid))
                {
                    Log.Error("Component already added. ComponentType: " + componentType.Name);
                    return;
                }

                part.AddToEntity(world, targetEid);
                pools.ForceUpdateComponents.TryAdd(targetEid);
                return;
            // Any other action counts as a value change, and the entity is marked for update only
            // when a value was really written.
            default:
                if (ChangeValue(pool, componentType, change, targetEid))
                {
                    pools.ForceUpdateComponents.TryAdd(targetEid);
                }

                return;
        }
    }

    /// <summary>
    /// Sets one field, named by the change, in a component of the entity. The field's kind decides
    /// which of the change's values is used; numbers come from the formula. Returns false when the
    /// component or field is missing or the value does not fit.
    /// </summary>
    private static bool ChangeValue(IEcsPool pool, Type componentType, PowerUpData.Change change, int targetEid)
    {
        if (!pool.Has(targetEid))
        {
            Log.Error("Component in entity not found. ComponentType: " + componentType.Name);
            return false;
        }

        if (!ComponentFieldTable.TryGetField(componentType, change.Field, out ComponentFieldTable.ComponentField field))
        {
            Log.Error(string.Format(null, "Field in component not found. ComponentType: {0} Field: {1}", componentType.Name, change.Field));
            return false;
        }

        object box = pool.GetRaw(targetEid);
        object? value;
        switch (field.Kind)
        {
            case ComponentFieldTable.EFieldKind.EntityForm:
                value = change.EntityFormValue;
                break;
            case ComponentFieldTable.EFieldKind.Asset:
                value = change.AssetValue;
                // A null asset passes and is written as null; only a non-null value of the wrong
                // type is refused.
                if (value is not null && !field.FieldType.IsInstanceOfType(value))
                {
                    Log.Error(string.Format(
                        null, "Incorrect value type. ComponentType: {0} Field: {1} ValueType: {2}", componentType.Name, field.Name, value.GetType().Name));
                    return false;
                }

                break;
            case ComponentFieldTable.EFieldKind.Bool:
                value = change.BoolValue;
                break;
            case ComponentFieldTable.EFieldKind.Float:
            case ComponentFieldTable.EFieldKind.Int:
            case ComponentFieldTable.EFieldKind.Long:
                // The current value goes in as well, so a formula can build on it.
                if (!TryEvaluate(change.FormulaValue, field, field.Get(box)!, componentType, out value))
                {
                    return false;
                }

                break;
            default:
                Log.Error(string.Format(
                    null, "Incorrect field type. ComponentType: {0} Field: {1} FieldType: {2}", componentType.Name, field.Name, field.FieldType.Name));
                return false;
        }

        // Every failing path has returned by now, so the component is written only with a value
        // that passed its checks.
        field.Set(box, value);
        pool.SetRaw(targetEid, box);
        return true;
    }

    // The formula's result, read at once into the field's kind.
    [ThreadStatic]
    private static DynamicValue? _scratch;

    // "value" stands for the current value; braces are ignored; the text is evaluated without variables.
    private static bool TryEvaluate(string? formula, ComponentFieldTable.ComponentField field, object current, Type componentType, out object? value)
    {
        value = null;
        // If the current value is written as 10, "{value} * 2" becomes "10 * 2". The replacement
        // is case-sensitive and works on plain text, so "value" inside a longer word is replaced
        // too.
        string text = (formula ?? string.Empty)
            .Replace("value", ComponentFieldTable.ComponentField.ToFormulaText(current), StringComparison.Ordinal)
            .Replace("{", string.Empty, StringComparison.Ordinal)
            .Replace("}", string.Empty, StringComparison.Ordinal);
        // The exception types listed in the catch, such as an overflow on conversion, end only
        // this change; any other type leaves the method.
        try
        {
            // One result object per thread is reused between calls. That works because the number
            // is copied out of it below, before the next evaluation overwrites it.
            DynamicValue result = _scratch ??= new DynamicValue(Formulas.TypeCode.Empty);
            if (!ParseHost.Eval(text, NoVariablesContext.Instance, result))
            {
                Log.Error(string.Format(null, "Empty formula. ComponentType: {0} Field: {1}", componentType.Name, field.Name));
                return false;
            }

            // The casts to object keep each arm's own type. Without them the arms would share the
            // type float, and an Int or Long field would be handed a boxed float.
            value = field.Kind switch
            {
                ComponentFieldTable.EFieldKind.Float => (object)result.ToSingle(),
                ComponentFieldTable.EFieldKind.Int => (object)result.ToInt32(),
                _ => (object)result.ToInt64(),
            };
            return true;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or InvalidCastException or FormatException
            or OverflowException or ArgumentException)
        {
            Log.Error(string.Format(
                null, "Formula failed. ComponentType: {0} Field: {1} Formula: '{2}' Error: {3}", componentType.Name, field.Name, formula, e.Message));
            return false;
        }
    }

    /// <summary>
    /// Settles one pick, where Index points into the list of proposed power-ups. The level and
    /// experience change only for a valid pick.
    /// </summary>
    private void ApplySelected(BattleComponentsPools pools, int eId)
    {
        IBattleManager manager = Manager;
        int index = pools.SelectComponents.Get(eId).Index;
        List<PowerUpData>? proposed = pools.SelectPowerUpComponents.Get(eId).Proposed;
        // The null test comes first so that Count can be read. With three proposals, indices 0 to
        // 2 pass and 3 is refused; the entity must also hold the counters that are updated below.
        bool valid = proposed is not null && index >= 0 && index < proposed.Count && pools.PowerUpsComponents.Has(eId);
        if (valid)
        {
            ref PowerUpsComponent powerUps = ref pools.PowerUpsComponents.Get(eId);
            ApplyPowerUp(proposed![index], ref powerUps);
            powerUps.CurrentLevel++;
            powerUps.ChangeExperience(-1);
        }
        else
        {
            // The level stays banked, so a fresh selection opens on the next check.
            Log.Error("Selected power-up index out of range (index=" + index + " count=" + (proposed?.Count ?? 0) + ")");
        }

        // These steps run for valid and refused picks alike, so a bad index neither leaves the
        // request behind nor holds up the return to the Battle state.
        pools.ForceUpdateComponents.TryAdd(eId);
        pools.SelectComponents.Del(eId);
        pools.SelectPowerUpComponents.Del(eId);
        manager.SetState(EBattleState.Battle);
    }

    /// <summary>
    /// Resolves no names at all, so a formula has only its own text to work with once "value" has
    /// been replaced.
    /// </summary>
    private sealed class NoVariablesContext : IContext
    {
        public static readonly NoVariablesContext Instance = new();

        public override bool GetVariable(string name, out object? value)
        {
            value = null;
            return false;
        }

        public override FunctionRoutine? GetFunction(string name) => null;
    }
}
