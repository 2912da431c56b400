/*
 * Sets up the common starting point of the heroes screen tests and opens their panels. The
 * constructor hands the hero data to the main screen, then registers the looks, builds the
 * training ground, unlocks the Mage and adds gold, pushing the changes last. The open methods run
 * the host until a panel is there, then a little longer for it to settle, and throw if none came.
 */
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Tests.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.Units;

/// <summary>The main screen fixture with the heroes of <see cref="HeroesContent"/>, the training ground built and a local client that runs the hero operations.</summary>
internal sealed class UnitsFixture : IDisposable
{
    public UnitsFixture(int gold = 250)
    {
        Main = new MainScreenFixture(withClient: true, data: Heroes.Configure);
        Client.ApplyHeroOperations = true;
        Heroes.Register(Main.Host.Assets);
        Main.Stage.Build(ETowerFloor.TrainingGround).CompleteBuilding();
        // The Mage is unlocked on the slots directly, not through the client, so tests start with
        // an empty call list.
        Root.Slots.UnlockUnit(Heroes.Mage);
        Root.Wallet.Add(Tolvane.Battle.Currency.ECurrency.Soft, gold, "test");
        Main.PushChanges();
    }

    public MainScreenFixture Main { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so the heroes exist when it passes
    /// Configure on.
    /// </summary>
    public HeroesContent Heroes { get; } = new();

    public LocalMetaClient Client => Main.Client!;

    public Root Root => Main.Stage.Root;

    public Slots Slots => Root.Slots;

    public UnitsPanel OpenUnits()
    {
        UnitsPanel panel = Main.Host.RunUntilResult(Main.Context.CreateUnitsPanel(Main.Stage.Environment)) ?? throw new InvalidOperationException("no heroes panel");
        Main.RunSeconds(0.2);
        return panel;
    }

    /// <summary>
    /// The card must come from an open heroes panel, so call OpenUnits first.
    /// </summary>
    public UnitInfoPanel OpenInfo(UnitDecorator card)
    {
        UnitInfoPanel panel = Main.Host.RunUntilResult(Main.Context.CreateUnitInfoPanel(Main.Stage.Environment, card)) ?? throw new InvalidOperationException("no hero info panel");
        Main.RunSeconds(0.3);
        return panel;
    }

    public UnitsFormationPanel OpenFormation(UnitMetaData? selected = null)
    {
        UnitsFormationPanel panel = Main.Host.RunUntilResult(Main.Context.CreateUnitsFormationPanel(selected)) ?? throw new InvalidOperationException("no formation panel");
        Main.RunSeconds(0.2);
        return panel;
    }

    public StatusPanel Status() => Main.CreateStatus([]);

    public void Dispose() => Main.Dispose();
}
