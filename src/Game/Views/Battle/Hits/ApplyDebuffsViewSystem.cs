/*
 * Turns the debuff updates of the simulation into auras and tints on unit views. Each unit's
 * DebuffViewComponent heads a linked list of records, one per debuff asset key, and a record
 * collects the sources that keep its debuff up. Run passes each updated unit to Update, which
 * either ends the whole list or applies adds through AddEffect and then removals through
 * RemoveEffect; both removal paths finish in End. List order is the order in which debuffs began,
 * and the choice of tint depends on it.
 */
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Effects;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Hits;

/// <summary>
/// The auras and tints of a unit's debuffs. A debuff shows from its first source's add to its last source's
/// removal; its end may play a remove effect, and the tint falls back to the last other tinting debuff or none.
/// When the unit dies every effect ends at once. Auras and remove effects come from a pool and are placed under the
/// unit's view, and a debuff's record is reused once it ended; both are let go when the systems end.
/// </summary>
public sealed class ApplyDebuffsViewSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    private readonly EffectPool _effects = new();
    /// <summary>
    /// Holds only records that RemoveEffect has unlinked and reset, so AddEffect can use a popped
    /// one exactly like a new one.
    /// </summary>
    private readonly Stack<DebuffViewComponent.EffectInfo> _freeInfos = new();
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _updateFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        // Set before the first Run, since AddEffect and End take their effects from this pool.
        _effects.SpareRoot = _battleViewController.BattleRoot;
        _updateFilter = _battleViewController.World.Filter<UpdateDebuffComponent>().Inc<UnitViewComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _updateFilter)
        {
            Update(eId);
        }
    }

    public void Destroy(EcsSystems systems)
    {
        _effects.Dispose();
        _freeInfos.Clear();
    }

    private void Update(int eId)
    {
        IBattleViewController controller = _battleViewController;
        UnitViewController view = controller.Pools.UnitViewComponents.Get(eId).ViewController;
        // Leaves before the component is touched, so an update for a unit whose view is gone
        // records nothing.
        if (view is not { IsAlive: true })
        {
            return;
        }

        ref DebuffViewComponent debuffs = ref controller.Pools.DebuffViewComponents.TryAdd(eId);
        ref UpdateDebuffComponent update = ref controller.World.Pools.UpdateDebuffComponents.Get(eId);
        if (update.RemoveAll)
        {
            for (DebuffViewComponent.EffectInfo? info = debuffs.First; info is not null; info = info.Next)
            {
                // With removeAll, End does not look for a tint to fall back on, because the other
                // debuffs are ending in the same loop.
                End(ref debuffs, view, info, removeAll: true);
            }

            return;
        }

        if (update.Debuffs is not { } list)
        {
            return;
        }

        // Adds run before removals so that a debuff changing hands within one update keeps its
        // aura. If source 2 is added and source 1 removed, the count goes 1, 2, 1; the other way
        // round it would reach 0, and the aura would end and start again.
        foreach ((EActionType action, int source, AssetReference? asset, bool useRemoveEffect) in list)
        {
            if (action == EActionType.Add)
            {
                AddEffect(ref debuffs, view, asset, source, useRemoveEffect);
            }
        }

        foreach ((EActionType action, int source, AssetReference? asset, bool _) in list)
        {
            if (action == EActionType.Remove)
            {
                RemoveEffect(ref debuffs, view, asset, source);
            }
        }
    }

    private void AddEffect(ref DebuffViewComponent debuffs, UnitViewController view, AssetReference? asset, int source, bool useRemoveEffect)
    {
        // RemoveEffect derives the key in the same way. The two must stay alike, or a removal
        // would not find its record.
        string key = asset?.RuntimeKey ?? "";
        if (Find(debuffs.First, key, out DebuffViewComponent.EffectInfo? last) is { } known)
        {
            // A further source only prolongs the debuff: no second aura, no new tint, and the
            // record keeps its place in the list.
            known.Sources.Add(source);
            return;
        }

        DebuffViewComponent.EffectInfo info = _freeInfos.TryPop(out DebuffViewComponent.EffectInfo? free) ? free : new DebuffViewComponent.EffectInfo();
        info.Key = key;
        info.Data = AttackViews.TryGetData<DebuffViewData>(asset);
        // The flag of the add that opened the record decides; those of later adds and of the
        // removal are ignored.
        info.UseRemoveEffect = useRemoveEffect;
        info.Sources.Add(source);
        // Appended at the tail, which keeps the list in starting order. Find has already walked it
        // and returned the last record, so no second walk is needed.
        if (last is null)
        {
            debuffs.First = info;
        }
        else
        {
            last.Next = info;
        }

        // Without view data there is nothing to show, but the record stays linked so that its
        // sources are still counted.
        if (info.Data is not { } data)
        {
            return;
        }

        if (data.ChangeUnitColor)
        {
            // The newest tint replaces the current one, matching End, which falls back to the last
            // tinting record.
            view.SetColor(Tint(data));
        }

        if (AttackViews.Template(data.Prefab) is { } template && _effects.Instantiate(template, view.Transform) is { } effect)
        {
            effect.Setup(_battleViewController.BattleRoot, AttackViews.Trauma(_battleViewController));
            if (effect is EffectsViewController parts)
            {
                parts.Play(float.MinValue);
            }

            info.PermanentEffect = effect;
        }
    }

    private void RemoveEffect(ref DebuffViewComponent debuffs, UnitViewController view, AssetReference? asset, int source)
    {
        string key = asset?.RuntimeKey ?? "";
        DebuffViewComponent.EffectInfo? previous = null;
        DebuffViewComponent.EffectInfo? info = debuffs.First;
        while (info is not null && !string.Equals(info.Key, key, StringComparison.Ordinal))
        {
            previous = info;
            info = info.Next;
        }

        // Unknown debuffs and unknown sources are ignored, and the debuff lasts while a source is
        // left. With sources 3 and 7, removing 9 or 3 returns here, and removing 7 after 3 goes on
        // to end it.
        if (info is null || !info.Sources.Remove(source) || info.Sources.Count > 0)
        {
            return;
        }

        // The record is still linked while End runs, so End has to skip it when looking for
        // another tint.
        End(ref debuffs, view, info, removeAll: false);
        if (previous is null)
        {
            debuffs.First = info.Next;
        }
        else
        {
            previous.Next = info.Next;
        }

        // Nothing refers to the ended record any more: it serves the next debuff as a new one.
        info.Sources.Clear();
        info.Key = "";
        info.Data = null;
        info.PermanentEffect = null;
        info.UseRemoveEffect = false;
        // Cleared only after the unlinking above, which reads Next to join the neighbours.
        info.Next = null;
        _freeInfos.Push(info);
    }

    // The unit's debuff of the key, or null with the last of the unit's debuffs (null when it has none).
    private static DebuffViewComponent.EffectInfo? Find(DebuffViewComponent.EffectInfo? first, string key, out DebuffViewComponent.EffectInfo? last)
    {
        last = null;
        for (DebuffViewComponent.EffectInfo? info = first; info is not null; info = info.Next)
        {
            if (string.Equals(info.Key, key, StringComparison.Ordinal))
            {
                return info;
            }

            last = info;
        }

        return null;
    }

    /// <summary>
    /// Stops the visuals of one record but leaves the list alone; unlinking is up to the caller.
    /// </summary>
    private void End(ref DebuffViewComponent debuffs, UnitViewController view, DebuffViewComponent.EffectInfo info, bool removeAll)
    {
        IBattleViewController controller = _battleViewController;
        // The aura may already have been destroyed elsewhere, hence the check that it is alive.
        if (info.PermanentEffect is EffectsViewControllerBase { IsAlive: true } permanent)
        {
            permanent.Die(0f);
        }

        info.PermanentEffect = null;
        if (info.Data is not { } data)
        {
            return;
        }

        if (info.UseRemoveEffect && AttackViews.Template(data.RemoveEffect) is { } template
            && _effects.Instantiate(template, view.Transform) is { } effect)
        {
            effect.Setup(controller.BattleRoot, AttackViews.Trauma(controller));
            if (effect is EffectsViewController parts)
            {
                parts.Play(float.MinValue);
            }

            // The remove effect starts at once. Its delay goes to Die, so it sets how long the
            // effect stays, not when it begins.
            effect.Die(data.RemoveEffectDelay);
        }

        if (!data.ChangeUnitColor)
        {
            return;
        }

        DebuffViewData? previous = null;
        if (!removeAll)
        {
            for (DebuffViewComponent.EffectInfo? other = debuffs.First; other is not null; other = other.Next)
            {
                // No break here, so the last match wins. With tints A, B and C, ending C gives B,
                // while ending A sets C again and nothing changes to the eye.
                if (other != info && other.Data is { ChangeUnitColor: true } tinting)
                {
                    previous = tinting;
                }
            }
        }

        if (previous is not null)
        {
            view.SetColor(Tint(previous));
        }
        else
        {
            view.RemoveColor();
        }
    }

    private static Color Tint(DebuffViewData data) => UnitViewTemplates.ParseColor(data.UnitColor, Color.Black);
}
