/*
 * Drives a battle frame by frame and checks how banked experience becomes a choice between
 * power-ups. Start creates the battle with one ally and takes it past its first frame. A test then
 * writes CurrentFreeExperience, and the next frame opens a selection with an entry in
 * NeedSelectComponents, the mark that it waits to be shown. ShowAndPause removes that mark and
 * pauses, after which the test adds a pick or a reroll to the power-ups entity as the player's
 * answer. Data and parameters are set before Start, the live record after it.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.PowerUps;

/// <summary>The selection loop over whole frames: open, pause, pick, reroll, redraw and close.</summary>
public sealed class LevelUpFlowTests : IDisposable
{
    private readonly PowerUpScene _scene = new();
    private readonly EntityForm _hero = PowerUpScene.HeroForm("hero");
    private readonly UnitFormComponent _unitPart;

    public LevelUpFlowTests()
    {
        // Has to be read before the power-ups below are made, because Damage puts it into each
        // change.
        _unitPart = _hero.TryGetFormComponent<UnitFormComponent>()!;
        // All four belong to one hero and add a different amount to its damage of 10, so the
        // result after a pick, from 11 to 14, tells which one was applied. Two are shown at a
        // time, which leaves others for a later draw.
        _scene.Data.PowerUps =
        [
            PowerUpScene.PowerUp("a", _hero, PowerUpData.EType.Simple, Damage("{value}+1")),
            PowerUpScene.PowerUp("b", _hero, PowerUpData.EType.Simple, Damage("{value}+2")),
            PowerUpScene.PowerUp("c", _hero, PowerUpData.EType.Linking, Damage("{value}+3")),
            PowerUpScene.PowerUp("d", _hero, PowerUpData.EType.Linking, Damage("{value}+4")),
        ];
        _scene.Data.AmountSelectPowerUps = 2;
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1.0f, true)]
    public void ABankedLevel_OpensASelectionWaitingToBeShown(float bank, bool opens)
    {
        Start();
        // A level costs 1 of banked experience, so 0.99 falls just short and 1.0 is exactly
        // enough.
        _scene.PowerUps.CurrentFreeExperience = bank;
        _scene.Frame();

        int eId = _scene.PowerUpsEid;
        Assert.Equal(opens, _scene.Pools.SelectPowerUpComponents.Has(eId));
        Assert.Equal(opens, _scene.Pools.NeedSelectComponents.Has(eId));
        if (opens)
        {
            SelectPowerUpComponent select = _scene.Pools.SelectPowerUpComponents.Get(eId);
            Assert.Equal(2, select.Proposed!.Count);
            // The cards stand in the same order as the proposed list, so an index into the row
            // points at the same power-up in both.
            Assert.Equal(select.Proposed, select.Selection!.Select(c => c.PowerUp!));
            Assert.Equal(0, select.HeroesCount);
            Assert.False(_scene.Pools.NeedSelectComponents.Get(eId).IsForced);
        }
    }

    [Fact]
    public void AtTheLevelCap_BankedExperienceOpensNothing()
    {
        Start();
        _scene.PowerUps.MaxLevel = 5;
        _scene.PowerUps.CurrentLevel = 5;
        // Three levels are banked, so only the cap can be what keeps the selection shut.
        _scene.PowerUps.CurrentFreeExperience = 3;
        _scene.Frame();
        Assert.False(_scene.Pools.SelectPowerUpComponents.Has(_scene.PowerUpsEid));
    }

    [Fact]
    public void APick_AppliesThePowerUp_SpendsALevel_AndResumes_ThenASecondLevelOpensTheNextSelectionInTheSameFrame()
    {
        int ally = Start();
        _scene.PowerUps.CurrentFreeExperience = 2;
        _scene.Frame();
        int eId = _scene.PowerUpsEid;
        // The draw decides which power-up lands in position 1, so it is remembered here and the
        // same position is sent as the pick.
        PowerUpData picked = ShowAndPause(eId)[1];

        _scene.Pools.SelectComponents.Add(eId).Index = 1;
        _scene.Frame();

        ref PowerUpsComponent powerUps = ref _scene.PowerUps;
        Assert.Equal(1, powerUps.CurrentLevel);
        Assert.Equal(1, powerUps.CurrentFreeExperience);
        Assert.Equal(1, powerUps.UsedPowerUps![picked]);
        Assert.Equal(EBattleState.Battle, _scene.Manager.State);
        Assert.False(_scene.Pools.SelectComponents.Has(eId));
        Assert.Equal(10 + DamageAddon(picked), _scene.Pools.UnitComponents.Get(ally).DamagePower);
        Assert.Same(picked, _scene.Pools.PowerUpSelectedComponents.Get(ally).Data);

        // The second banked level opened a fresh selection right after the first closed.
        Assert.True(_scene.Pools.NeedSelectComponents.Has(eId));
        // The power-up just used is left out of the next draw, which has the other three to choose
        // from.
        Assert.DoesNotContain(picked, _scene.Pools.SelectPowerUpComponents.Get(eId).Proposed!);
    }

    [Fact]
    public void ARerollRedrawsAndForces_WhileRerollsLast_ThenOnlyClearsTheRequest()
    {
        Start();
        _scene.PowerUps.CurrentFreeExperience = 1;
        _scene.Frame();
        int eId = _scene.PowerUpsEid;
        ShowAndPause(eId);
        Assert.Equal(1, _scene.PowerUps.RerollsAvailable);

        // The scene grants one reroll, so this request brings the count to 0 and the second one
        // below finds none left.
        _scene.Pools.RerollComponents.Add(eId);
        _scene.Frame();
        Assert.Equal(0, _scene.PowerUps.RerollsAvailable);
        Assert.True(_scene.Pools.NeedSelectComponents.Get(eId).IsForced);
        Assert.False(_scene.Pools.RerollComponents.Has(eId));

        ShowAndPause(eId);
        // Kept to compare by reference: a redraw puts a new list in the component, so finding the
        // same instance later proves that nothing was drawn.
        List<PowerUpData> shown = _scene.Pools.SelectPowerUpComponents.Get(eId).Proposed!;
        _scene.Pools.RerollComponents.Add(eId);
        _scene.Frame();
        Assert.False(_scene.Pools.RerollComponents.Has(eId));
        Assert.False(_scene.Pools.NeedSelectComponents.Has(eId));
        Assert.Same(shown, _scene.Pools.SelectPowerUpComponents.Get(eId).Proposed);
        // A refused reroll must not resume the battle, because the row on show still waits for a
        // pick.
        Assert.Equal(EBattleState.Paused, _scene.Manager.State);
    }

    [Fact]
    public void NoRerollsAtAll_WithoutASummonFloor()
    {
        _scene.Parameters.PowerUpsRerollsAmount = -1;
        Start();
        _scene.PowerUps.CurrentFreeExperience = 1;
        _scene.Frame();
        int eId = _scene.PowerUpsEid;
        // Removed by hand, so that a redraw would be seen as the mark coming back. The count
        // staying at -1 shows that a refused request is not subtracted.
        _scene.Pools.NeedSelectComponents.Del(eId);
        _scene.Pools.RerollComponents.Add(eId);
        _scene.Frame();

        Assert.False(_scene.Pools.NeedSelectComponents.Has(eId));
        Assert.Equal(-1, _scene.PowerUps.RerollsAvailable);
    }

    [Fact]
    public void AChangeOfTheAllyCount_RedrawsAPendingSelectionOnce_ButNotAShownOne()
    {
        int ally = Start();
        _scene.PowerUps.CurrentFreeExperience = 1;
        _scene.Frame();
        int eId = _scene.PowerUpsEid;
        List<PowerUpData> first = _scene.Pools.SelectPowerUpComponents.Get(eId).Proposed!;

        // The number of allies has not changed, so this frame must keep the list that is already
        // drawn.
        _scene.Frame();
        Assert.Same(first, _scene.Pools.SelectPowerUpComponents.Get(eId).Proposed);

        // The count goes from 1 to 2 while the selection is still waiting, so the next frame draws
        // again. The frame after that sees no further change and keeps the new list.
        int second = _scene.AddAlly(_hero);
        _scene.Frame();
        List<PowerUpData> redrawn = _scene.Pools.SelectPowerUpComponents.Get(eId).Proposed!;
        Assert.NotSame(first, redrawn);
        _scene.Frame();
        Assert.Same(redrawn, _scene.Pools.SelectPowerUpComponents.Get(eId).Proposed);

        ShowAndPause(eId);
        // The count changes once more, but the selection has now been shown, so its row has to
        // stay as it is.
        _scene.Pools.DeadComponents.Add(second);
        _scene.Frame();
        Assert.Same(redrawn, _scene.Pools.SelectPowerUpComponents.Get(eId).Proposed);
        Assert.True(_scene.Pools.UnitComponents.Has(ally));
    }

    [Fact]
    public void APendingSelectionWhoseOwnerDies_IsClosed_AndTheBattleResumes()
    {
        int ally = Start();
        _scene.PowerUps.CurrentFreeExperience = 1;
        _scene.Frame();
        int eId = _scene.PowerUpsEid;

        using var log = new LogCapture();
        // This was the only ally, so no owner is left for any power-up. The selection closes
        // without spending the level, which stays banked as 1.
        _scene.Pools.DeadComponents.Add(ally);
        _scene.Frame();

        Assert.False(_scene.Pools.SelectPowerUpComponents.Has(eId));
        Assert.False(_scene.Pools.NeedSelectComponents.Has(eId));
        Assert.Contains("There are no suitable PowerUps or heroes!", log.Warnings);
        Assert.Equal(EBattleState.Battle, _scene.Manager.State);
        Assert.Equal(1, _scene.PowerUps.CurrentFreeExperience);
    }

    [Fact]
    public void ALevelThatCannotBeDrawn_StaysBanked_AndLeavesThePlayersPauseAlone()
    {
        // Replaces the four power-ups of the constructor before the battle is built, so that each
        // draw comes up empty.
        _scene.Data.PowerUps = [];
        Start();
        _scene.PowerUps.CurrentFreeExperience = 1;

        using var log = new LogCapture();
        // This pause does not come from a selection, so a failed draw must not lift it. The draw
        // is tried again on each frame, even while paused, hence two warnings for two frames.
        _scene.Manager.TogglePause(true);
        _scene.Frame();
        _scene.Frame();
        Assert.Equal(EBattleState.Paused, _scene.Manager.State);
        Assert.Equal(2, log.Warnings.Count(w => w == "There are no suitable PowerUps or heroes!"));
        Assert.False(_scene.Pools.SelectPowerUpComponents.Has(_scene.PowerUpsEid));
        Assert.Equal(1, _scene.PowerUps.CurrentFreeExperience);
    }

    [Fact]
    public void APickOutsideTheRow_IsLogged_SpendsNothing_AndResumes()
    {
        Start();
        _scene.PowerUps.CurrentFreeExperience = 1;
        _scene.Frame();
        int eId = _scene.PowerUpsEid;
        ShowAndPause(eId);

        using var log = new LogCapture();
        // The row has two cards, so only 0 and 1 are valid.
        _scene.Pools.SelectComponents.Add(eId).Index = 7;
        // The frame is run in two halves so that the record and the fresh selection can be checked
        // after the update. The return to Battle is checked only after the late update.
        _scene.Driver.Update(0.02f);

        Assert.Contains(log.Errors, e => e.StartsWith("Selected power-up index out of range", StringComparison.Ordinal));
        Assert.Equal(0, _scene.PowerUps.CurrentLevel);
        Assert.Empty(_scene.PowerUps.UsedPowerUps!);
        Assert.True(_scene.Pools.NeedSelectComponents.Has(eId), "the banked level opens a fresh selection");
        _scene.Driver.LateUpdate();
        Assert.Equal(EBattleState.Battle, _scene.Manager.State);
    }

    [Fact]
    public void FreeLevelUps_OpenTheFirstSelectionOnTheFirstBattleFrame()
    {
        // No experience is written by hand in this test: with no starting heroes, the levels come
        // from the data's own PreparePowerUps value.
        _scene.Parameters.NightData = new NightData { Waves = [], InitialHeroesToSpawn = 0, UpgradeLevels = 3 };
        _scene.Create();
        _scene.AddAlly(_hero);
        int eId = _scene.PowerUpsEid;

        _scene.Frame();
        // The first frame only takes the battle from Prepare to Battle. A selection needs a frame
        // that begins in Battle, so it opens on the second.
        Assert.False(_scene.Pools.SelectPowerUpComponents.Has(eId));
        Assert.Equal(EBattleState.Battle, _scene.Manager.State);
        _scene.Frame();
        Assert.True(_scene.Pools.NeedSelectComponents.Has(eId));
    }

    /// <summary>
    /// Repeats the amounts in the constructor's formulas, with "d" falling under the default case,
    /// so the two have to be changed together.
    /// </summary>
    private static float DamageAddon(PowerUpData powerUp) => powerUp.Name switch
    {
        "a" => 1,
        "b" => 2,
        "c" => 3,
        _ => 4,
    };

    /// <summary>
    /// The formula is worked out on the ally's live damage, with {value} as the current number: 10
    /// under "{value}+2" becomes 12.
    /// </summary>
    private PowerUpData.Change Damage(string formula) => new()
    {
        Target = _hero,
        Component = _unitPart,
        Action = PowerUpData.EAction.ChangeValue,
        Field = nameof(UnitComponent.DamagePower),
        FormulaValue = formula,
    };

    /// <summary>
    /// Returns the ally's entity. The ally joins before the first frame, so a living owner is there
    /// by the time a test banks a level.
    /// </summary>
    private int Start()
    {
        _scene.Create();
        int ally = _scene.AddAlly(_hero);
        _scene.StartBattle();
        return ally;
    }

    // What the presentation does when it shows a selection.
    private List<PowerUpData> ShowAndPause(int eId)
    {
        Assert.True(_scene.Pools.NeedSelectComponents.Has(eId));
        _scene.Pools.NeedSelectComponents.Del(eId);
        _scene.Manager.SetState(EBattleState.Paused);
        // A whole frame passes before the state is checked, which shows that the battle stays
        // paused while a shown selection has no answer.
        _scene.Frame();
        Assert.Equal(EBattleState.Paused, _scene.Manager.State);
        return _scene.Pools.SelectPowerUpComponents.Get(eId).Proposed!;
    }
}
