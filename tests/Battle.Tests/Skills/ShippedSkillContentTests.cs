/*
 * Loads the real battle content and checks that each listed skill is present exactly once and
 * refers to a strike form with a projectile part, so a broken reference shows up here and not in a
 * battle.
 */
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.StaticData;
using Xunit;

namespace Tolvane.Battle.Tests.Skills;

public sealed class ShippedSkillContentTests
{
    [Fact]
    public void EverySkillPartLoadsWithAStrikeItCanThrow()
    {
        ContentSet content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);
        IReadOnlyList<Platform.Logic.Resource> resources = content.All;

        // The order matters, because the ice net and the dash are picked out by index further
        // down.
        EntityForm?[] strikes =
        [
            Assert.Single(resources.OfType<CarpetBombingSkillFormComponent>()).Projectile,
            Assert.Single(resources.OfType<EruptionSkillFormComponent>()).Projectile,
            Assert.Single(resources.OfType<StaticDischargeSkillFormComponent>()).Projectile,
            Assert.Single(resources.OfType<IceNetSkillFormComponent>()).Projectile,
            Assert.Single(resources.OfType<RapidDashSkillFormComponent>()).Projectile,
            Assert.Single(resources.OfType<ThunderJumpSkillFormComponent>()).LandingExplosion,
        ];
        foreach (EntityForm? strike in strikes)
        {
            // A missing strike also ends up as null here, so it fails the same assertion as a
            // strike without a projectile part.
            Assert.NotNull(strike?.TryGetFormComponent<ProjectileFormComponent>());
        }

        Assert.NotNull(strikes[3]!.TryGetFormComponent<IceNetProjectileFormComponent>());
        Assert.NotNull(strikes[4]!.TryGetFormComponent<BoomerangProjectileFormComponent>());
        // The curve has to end at 1, within four decimals.
        Assert.Equal(1f, Assert.Single(resources.OfType<ThunderJumpSkillFormComponent>()).XCurve!.Evaluate(1), 4);
    }
}
