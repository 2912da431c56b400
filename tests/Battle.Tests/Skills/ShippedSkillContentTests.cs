using System.Runtime.CompilerServices;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Xunit;

namespace Tolvane.Battle.Tests.Skills;

public sealed class ShippedSkillContentTests
{
    private static string FindContentRoot([CallerFilePath] string sourceFile = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content", "battle")))
            {
                return Path.Combine(dir.FullName, "content", "battle");
            }
        }

        throw new DirectoryNotFoundException("No content folder above " + sourceFile);
    }

    [Fact]
    public void EverySkillPartLoadsWithAStrikeItCanThrow()
    {
        ContentSet content = ContentLoader.CreateForBattle().LoadDirectory(FindContentRoot());
        IReadOnlyList<Platform.Logic.Resource> resources = content.All;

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
            Assert.NotNull(strike?.TryGetFormComponent<ProjectileFormComponent>());
        }

        Assert.NotNull(strikes[3]!.TryGetFormComponent<IceNetProjectileFormComponent>());
        Assert.NotNull(strikes[4]!.TryGetFormComponent<BoomerangProjectileFormComponent>());
        Assert.Equal(1f, Assert.Single(resources.OfType<ThunderJumpSkillFormComponent>()).XCurve!.Evaluate(1), 4);
    }
}
