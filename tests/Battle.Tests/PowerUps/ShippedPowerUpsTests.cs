/*
 * Checks the content that ships with the game rather than data made up in a test. One test walks
 * through the changes of the shipped power-ups and resolves the fields they name; the other
 * applies the swordsman's power-ups in a PowerUpScene and watches availability and stats. Editing
 * the content files can therefore break these tests without any code change.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.Tests.StaticData;

namespace Tolvane.Battle.Tests.PowerUps;

public sealed class ShippedPowerUpsTests : IDisposable
{
    /// <summary>
    /// Loaded from the content directory for each test, as xUnit makes a new instance per test.
    /// </summary>
    private readonly ContentSet _content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);
    private readonly PowerUpScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void EveryShippedChange_NamesACataloguedPartAndANumericFieldOfItsComponent()
    {
        BattleData data = Assert.Single(_content.OfType<BattleData>());
        Assert.NotEmpty(data.PowerUps!);
        foreach (PowerUpData powerUp in data.PowerUps!.Select(p => p!))
        {
            Assert.NotNull(powerUp.Owner);
            Assert.NotNull(powerUp.Asset);
            foreach (PowerUpData.Change change in powerUp.Changes.Select(c => c!))
            {
                Assert.NotNull(change.Target);
                // A change holds a form component, while the field is looked up by name on the
                // runtime component that the form maps to. A misspelt or renamed field fails here,
                // with the power-up and field in the message.
                Type component = EntityFormComponentsList.GetTypeByEntityFormType(change.Component!.GetType())!;
                Assert.True(ComponentFieldTable.TryGetField(component, change.Field, out ComponentFieldTable.ComponentField field), powerUp.Name + ": " + change.Field);
                // Integer or other kinds of field are not accepted as targets, only floats.
                Assert.Equal(ComponentFieldTable.EFieldKind.Float, field.Kind);
            }
        }
    }

    [Fact]
    public void TheSwordsman_HasAFirstPowerUp_ThatUnlocksItsImprovements()
    {
        BattleData shipped = Assert.Single(_content.OfType<BattleData>());
        EntityForm swordsman = _content.OfType<EntityForm>().Single(f => f.Name == "hero.swordsman");
        // Only the power-up list is taken from the shipped data; the scene keeps its other
        // settings.
        _scene.Data.PowerUps = shipped.PowerUps;
        _scene.AddSlotHero(swordsman, 1);
        _scene.Create();
        int hero = _scene.AddAlly(swordsman);
        var helper = new PowerUpSelectionHelper(_scene.Manager);

        PowerUpData first = helper.FindFirstPowerUpForHero(swordsman)!;
        Assert.Equal("powerup.swordsman.sharp-blade", first.Name);
        ref PowerUpsComponent powerUps = ref _scene.PowerUps;
        // The improvements stay hidden until the first power-up has been taken, so it is the sole
        // choice.
        Assert.Equal([first], helper.FilterAvailablePowerUps(helper.GetAllyForms(), ref powerUps));

        _scene.ApplySystem!.ApplyPowerUp(first, ref powerUps);
        // Base damage 12 raised by a fifth gives 14.4. Changing either number in the content
        // requires changing it here.
        Assert.Equal(12 * 1.2f, _scene.Pools.UnitComponents.Get(hero).DamagePower, 4);
        List<PowerUpData> improvements = helper.FilterAvailablePowerUps(helper.GetAllyForms(), ref powerUps);
        Assert.Equal(["powerup.swordsman.swift-strikes", "powerup.swordsman.tough-hide"], improvements.Select(p => p.Name!));
        Assert.All(improvements, p => Assert.Equal(PowerUpData.EType.Improvement, p.Type));

        _scene.ApplySystem.ApplyPowerUp(improvements[1], ref powerUps);
        HealthComponent health = _scene.Pools.HealthComponents.Get(hero);
        // The health improvement must lift current health along with the total, so an unhurt hero
        // stays at full health.
        Assert.Equal((200f, 200f), (health.TotalHealth, health.CurrentHealth));
    }
}
