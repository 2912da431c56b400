/*
 * Walks the loaded resources once, picks the check that fits each one's class, and collects what
 * is wrong in the caller's list instead of stopping at the first problem. Simple parts are tested
 * in the switch itself, while battle data, nights and entity forms go to the nested Checker, which
 * also turns a resource into a file and field for the message. Forms get two loop searches: one
 * along their chain of base forms, one along the forms they spawn or hold. The content loader runs
 * these rules only after all records have been read without errors.
 */
using System.Globalization;
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;

namespace Tolvane.Battle.StaticData;

/// <summary>The rules battle content must keep; each broken rule is an error naming the file and field.</summary>
public static class BattleContentRules
{
    /// <summary>Checks every battle resource of <paramref name="content"/>.</summary>
    public static void Check(ContentSet content, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(errors);
        var checker = new Checker(content, errors);
        foreach (Resource resource in content.All)
        {
            // The first matching case wins and its guard is part of the match, so a part with good
            // values matches nothing and passes silently.
            switch (resource)
            {
                case BattleData data:
                    checker.CheckBattleData(data);
                    break;
                case NightData night:
                    checker.CheckNight(night);
                    break;
                case EntityForm form:
                    checker.CheckForm(form);
                    break;
                // Written as a negation so that NaN is caught too: 0, -1 and NaN are reported, 0.5
                // passes.
                case FireBuffFormComponent fire when !(fire.Frequency > 0):
                    checker.Add(fire, "_frequency", "a fire buff needs a period above 0");
                    break;
                case ExtraFanProjectilesAttackFormComponent fan when fan.Amount < 2:
                    checker.Add(fan, "_amount", "a fan needs at least 2 projectiles");
                    break;
                case ProjectileSlowdownFormComponent aura when !(aura.SlowdownFactor > 0):
                    checker.Add(aura, "_slowdownFactor", "a slowing aura needs a factor above 0");
                    break;
                case SmellOfGunpowderBuffFormComponent smell when smell.MaxDistance == smell.MinDistance:
                    checker.Add(smell, "_maxDistance", "the largest distance must differ from the smallest");
                    break;
                // The pattern assigns skins only when the list exists and has entries, so Contains
                // never runs on null.
                case UnitViewData view when view.Skins is not { Count: > 0 } skins || skins.Contains(null):
                    // The view of such a unit could never be made.
                    checker.Add(view, nameof(UnitViewData.Skins), "a unit view needs at least one skin and no empty one");
                    break;
            }
        }

        // Runs last and adds to the same list, so view problems are reported together with those
        // found above.
        ViewContentRules.Check(content, errors);
    }

    /// <summary>
    /// Carries the content set and the error list, so that the checks need to pass only the
    /// resource, the field and the message.
    /// </summary>
    private sealed class Checker(ContentSet content, List<ContentError> errors)
    {
        /// <summary>
        /// Falls back step by step: with no known origin the resource's name stands in for the
        /// file, then "?", and the field is given without its record path.
        /// </summary>
        public void Add(Resource resource, string field, string message)
        {
            ContentOrigin? origin = content.GetOrigin(resource);
            errors.Add(new ContentError(origin?.File ?? resource.Name ?? "?", origin?.FieldPath(field) ?? field, message));
        }

        public void CheckBattleData(BattleData data)
        {
            // A tower whose base chain loops gets no error here: CheckForm reports that on the
            // form itself, and the component lookup is skipped for it.
            if (data.Tower is null)
            {
                Add(data, nameof(BattleData.Tower), "the battle data needs a tower form");
            }
            else if (!HasBaseCycle(data.Tower) && data.Tower.TryGetFormComponent<TowerFormComponent>() is null)
            {
                Add(data, nameof(BattleData.Tower), "the tower form '" + data.Tower.Name + "' has no TowerFormComponent");
            }
        }

        public void CheckNight(NightData night)
        {
            // Null and empty lists end the check here, which also makes the access to waves[0]
            // below valid.
            if (night.Waves is not { Count: > 0 } waves)
            {
                Add(night, nameof(NightData.Waves), "a night needs waves, or it can never be won");
                return;
            }

            // A null first wave does not match this pattern; CheckWave reports it.
            if (waves[0] is { DelayType: NightData.EDelayType.KillAll })
            {
                Add(night, "Waves[0].DelayType", "the first wave cannot wait for all enemies to be killed");
            }

            for (int waveIndex = 0; waveIndex < waves.Count; waveIndex++)
            {
                CheckWave(night, waves[waveIndex], waveIndex);
            }

            // Rewards are optional; a night without them passes.
            if (night.Rewards is { } rewards)
            {
                CheckRewards(night, rewards);
            }
        }

        private void CheckWave(NightData night, NightData.BattleWave? wave, int waveIndex)
        {
            if (wave is null)
            {
                Add(night, Index("Waves", waveIndex), "a wave is missing");
                return;
            }

            // A wave without a pack list is accepted.
            if (wave.Packs is not { } packs)
            {
                return;
            }

            for (int packIndex = 0; packIndex < packs.Count; packIndex++)
            {
                // Gives a path such as "Waves[2].Packs[0].Unit", with indexes counted from 0 as in
                // the JSON arrays.
                string field = Index("Waves", waveIndex) + "." + Index("Packs", packIndex) + ".Unit";
                // A null pack and a pack without a unit both end up here and share one message.
                if (packs[packIndex]?.Unit is not { } unit)
                {
                    Add(night, field, "a pack needs a unit form");
                }
                else if (!HasBaseCycle(unit) && unit.TryGetFormComponent<UnitFormComponent>() is null)
                {
                    Add(night, field, "the pack's form '" + unit.Name + "' has no UnitFormComponent");
                }
            }
        }

        private void CheckRewards(NightData night, IReadOnlyList<PriceEntry> rewards)
        {
            var seen = new HashSet<CurrencyEntry>();
            for (int i = 0; i < rewards.Count; i++)
            {
                // Add returns false for a currency already seen, so the first entry stands and
                // each repeat is reported: for A, B, A the error names Rewards[2].
                if (!seen.Add(rewards[i].Currency))
                {
                    Add(night, Index("Rewards", i), "the currency " + rewards[i].Currency + " is listed twice");
                }
            }
        }

        public void CheckForm(EntityForm form)
        {
            // Must come first: the search below does not enter a form with a looping base chain,
            // so the loop would go unreported.
            if (HasBaseCycle(form))
            {
                Add(form, "_copy", "the chain of base forms of '" + form.Name + "' loops");
                return;
            }

            var path = new List<EntityForm>();
            // Starts in the unit role whatever the form is used for. On success, path holds the
            // way into the loop as well: a unit U with weapon W, whose projectile P creates P
            // again, prints "U -> W -> P -> P".
            if (FindAssetCycle(form, ERole.Unit, path, new HashSet<(EntityForm, ERole)>()))
            {
                Add(form, "_components", "the forms loop through dummies or follow-up projectiles: " + string.Join(" -> ", path.Select(f => f.Name)));
            }
        }

        private static string Index(string field, int index) => field + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

        /// <summary>
        /// Follows Copy until it ends or meets a form twice. A to B to null gives false; A to B to
        /// B gives true, although A itself is not in the loop. Forms are compared by reference, so
        /// two separate forms with equal content do not count as one.
        /// </summary>
        private static bool HasBaseCycle(EntityForm form)
        {
            var seen = new HashSet<EntityForm>(ReferenceEqualityComparer.Instance);
            for (EntityForm? current = form; current is not null; current = current.Copy)
            {
                if (!seen.Add(current))
                {
                    return true;
                }
            }

            return false;
        }

        // Follows the references the battle's asset walk follows; a form met again in the same role on the current path
        // would make that walk recurse for ever.
        private static bool FindAssetCycle(EntityForm form, ERole role, List<EntityForm> path, HashSet<(EntityForm, ERole)> done)
            => Visit(form, role, path, [], done);

        /// <summary>
        /// Depth-first search over pairs of form and role. The role is part of the key because it
        /// decides which links are followed: a unit that fires its own form as a projectile is a
        /// loop only if that form, as a projectile, leads back to itself.
        /// </summary>
        private static bool Visit(EntityForm form, ERole role, List<EntityForm> path, HashSet<(EntityForm, ERole)> onPath, HashSet<(EntityForm, ERole)> done)
        {
            if (onPath.Contains((form, role)))
            {
                // Adds the repeated form a second time so that the printed path shows where the
                // loop closes.
                path.Add(form);
                return true;
            }

            // Pairs already searched without finding a loop are not searched again, which keeps
            // shared forms cheap. A looping base chain stops the walk before any component lookup,
            // and CheckForm reports it for that form.
            if (done.Contains((form, role)) || HasBaseCycle(form))
            {
                return false;
            }

            path.Add(form);
            onPath.Add((form, role));
            foreach ((EntityForm next, ERole nextRole) in Next(form, role))
            {
                // Returns without undoing path, because the caller prints it.
                if (Visit(next, nextRole, path, onPath, done))
                {
                    return true;
                }
            }

            // Leaving the current path is what lets two branches share a form: if A leads to B and
            // C, and both lead to D, the second visit to D finds it in done and is no loop.
            onPath.Remove((form, role));
            done.Add((form, role));
            path.RemoveAt(path.Count - 1);
            return false;
        }

        /// <summary>
        /// Lists the forms that one form leads to in a given role. A new part that refers to a form
        /// needs a line here once the battle's asset walk follows it, or loops through it stay
        /// unseen.
        /// </summary>
        private static IEnumerable<(EntityForm Form, ERole Role)> Next(EntityForm form, ERole role)
        {
            var next = new List<(EntityForm, ERole)>();
            // Drops null targets, so a missing part and a part with an empty reference need no
            // test at the calls below. Inside this method the name refers to this function, not to
            // the error-adding method of Checker.
            void Add(EntityForm? target, ERole targetRole)
            {
                if (target is not null)
                {
                    next.Add((target, targetRole));
                }
            }

            switch (role)
            {
                case ERole.Unit:
                    // A missing weapon holder and a null weapon list both become an empty loop.
                    foreach (EntityForm? weapon in form.TryGetFormComponent<HoldWeaponFormComponent>()?.AllWeapons ?? [])
                    {
                        Add(weapon, ERole.Weapon);
                    }

                    Add(form.TryGetFormComponent<EruptionSkillFormComponent>()?.Projectile, ERole.Projectile);
                    Add(form.TryGetFormComponent<IceNetSkillFormComponent>()?.Projectile, ERole.Projectile);
                    Add(form.TryGetFormComponent<ThunderJumpSkillFormComponent>()?.LandingExplosion, ERole.Projectile);
                    Add(form.TryGetFormComponent<CarpetBombingSkillFormComponent>()?.Projectile, ERole.Projectile);
                    Add(form.TryGetFormComponent<DodgeCounterattackFormComponent>()?.Projectile, ERole.Projectile);
                    // The only link that leads to the unit role, so a loop among units always runs
                    // through dummies.
                    Add(form.TryGetFormComponent<ShadowSubstitutionSkillFormComponent>()?.DummyForm, ERole.Unit);
                    Add(form.TryGetFormComponent<CreateProjectileAfterDestroyFormComponent>()?.Projectile, ERole.Projectile);
                    Add(form.TryGetFormComponent<ExtraProjectilesAttackFormComponent>()?.Projectile, ERole.Projectile);
                    Add(form.TryGetFormComponent<ExtraFanProjectilesAttackFormComponent>()?.Projectile, ERole.Projectile);
                    Add(form.TryGetFormComponent<StaticDischargeSkillFormComponent>()?.Projectile, ERole.Projectile);
                    Add(form.TryGetFormComponent<RapidDashSkillFormComponent>()?.Projectile, ERole.Projectile);
                    break;
                case ERole.Weapon:
                    Add(form.TryGetFormComponent<RangeAttackFormComponent>()?.Projectile, ERole.Projectile);
                    Add(form.TryGetFormComponent<FrostyBreathBuffFormComponent>()?.ExplosionProjectile, ERole.Projectile);
                    break;
                // Projectiles lead only to projectiles, so once the walk enters this role it stays
                // there.
                case ERole.Projectile:
                    Add(form.TryGetFormComponent<CreateProjectileAfterGroundHitFormComponent>()?.Projectile, ERole.Projectile);
                    Add(form.TryGetFormComponent<CreateProjectileAfterDestroyFormComponent>()?.Projectile, ERole.Projectile);
                    break;
            }

            return next;
        }

        /// <summary>
        /// Tells how a form is being used at a step of the walk; the same form can appear in more
        /// than one role.
        /// </summary>
        private enum ERole
        {
            Unit,
            Weapon,
            Projectile,
        }
    }
}
