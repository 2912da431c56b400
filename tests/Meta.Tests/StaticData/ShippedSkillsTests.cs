/*
 * Loads the repository's content folder and checks rules that tie skills, heroes and night rewards
 * together. The tests call FindContentRoot to locate the folder, let MetaContent load it, and then
 * work on two results of that load: the content set, which lists the form components, and the data
 * root, which lists the heroes. OwnParts gives the components placed directly on a form. A failure
 * here can mean changed content as well as changed code.
 */
using System.Runtime.CompilerServices;
using Tolvane.Battle.Resources;
using Tolvane.Meta.StaticData;

namespace Meta.Tests.StaticData;

public sealed class ShippedSkillsTests
{
    private static readonly Type[] _heroSkillTypes =
    [
        typeof(CarpetBombingSkillFormComponent),
        typeof(EruptionSkillFormComponent),
        typeof(StaticDischargeSkillFormComponent),
        typeof(IceNetSkillFormComponent),
        typeof(RapidDashSkillFormComponent),
        typeof(ShadowSubstitutionSkillFormComponent),
        typeof(ThunderJumpSkillFormComponent),
    ];

    [Fact]
    public void EveryShippedSkill_IsOnExactlyOneHero_AndEveryHeroHasOneTimedSkill()
    {
        (Tolvane.Battle.StaticData.ContentSet? content, DataRoot? data) = MetaContent.LoadDirectory(FindContentRoot());
        var heroes = data.GetAvailableAllies.ToList();
        Assert.All(heroes, h => Assert.NotNull(h.BattleForm?.TryGetFormComponent<UnitFormComponent>()));
        var forms = heroes.Select(h => h.BattleForm!).ToList();
        Assert.Equal(forms.Count, forms.Distinct().Count());

        var skills = content.All.OfType<EntityFormComponent>().Where(p => _heroSkillTypes.Contains(p.GetType())).ToList();
        // Comparing both lists sorted by name demands one component per listed type in the
        // content: a second EruptionSkillFormComponent would give eight entries against seven and
        // fail.
        Assert.Equal(_heroSkillTypes.OrderBy(t => t.Name), skills.Select(s => s.GetType()).OrderBy(t => t.Name));
        foreach (EntityFormComponent skill in skills)
        {
            Assert.Single(forms, f => OwnParts(f).Contains(skill));
        }

        Assert.All(forms, f =>
        {
            Assert.Single(OwnParts(f), p => _heroSkillTypes.Contains(p.GetType()));
            // IsType demands the exact type, so a part derived from SkillFormComponent passes the
            // filter but fails here.
            SkillFormComponent cycle = Assert.IsType<SkillFormComponent>(Assert.Single(OwnParts(f), p => p is SkillFormComponent));
            Assert.True(cycle.Cooldown > 0);
        });
    }

    [Fact]
    public void ShippedShadowSubstitution_LeavesAUnitDummy_AndEveryHeroBeyondTheSlotsIsANightReward()
    {
        (Tolvane.Battle.StaticData.ContentSet? content, DataRoot? data) = MetaContent.LoadDirectory(FindContentRoot());
        ShadowSubstitutionSkillFormComponent shadow = Assert.Single(content.All.OfType<ShadowSubstitutionSkillFormComponent>());
        Assert.NotNull(shadow.DummyForm?.TryGetFormComponent<UnitFormComponent>());
        Assert.DoesNotContain(data.GetAvailableAllies, h => h.BattleForm == shadow.DummyForm);

        var rewarded = data.Nights!.SelectMany(n => n!.Rewards!).Where(r => r.Currency.Type == Tolvane.Battle.Currency.ECurrency.Hero).Select(r => r.Currency.Bind).ToList();
        Assert.Equal(rewarded.Count, rewarded.Distinct().Count());
        // The heroes without a default slot and the rewarded heroes must be the same set, so a
        // missing hero fails as well as a surplus one. Cast throws if a Hero reward is bound to
        // something other than a UnitMetaData.
        Assert.Equal(data.GetAvailableAllies.Except(data.DefaultAlliesInSlots!).OrderBy(h => h.Name), rewarded.Cast<UnitMetaData>().OrderBy(h => h.Name));
    }

    /// <summary>
    /// A null component list counts as empty, and OfType drops null links and links without a
    /// component.
    /// </summary>
    private static IEnumerable<EntityFormComponent> OwnParts(EntityForm form)
        => (form.Components ?? []).Select(l => l?.EntityFormComponent).OfType<EntityFormComponent>();

    // The repository's content folder, found from this source file: test binaries may be built anywhere.
    private static string FindContentRoot([CallerFilePath] string sourceFile = "")
    {
        // Climbs from the compile-time path of this source file, so that path must exist where the
        // tests run.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content", "meta")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + sourceFile);
    }
}
