/*
 * Plays the first battle's tutorial from start to finish on a headless battle, and tests the
 * search for its target unit and its text keys separately. The long test advances frames until a
 * stage is reached, checks that the dimmer lets touches through at the hole and blocks them
 * elsewhere, then taps there to go on. Its chapters build on each other: the danger wave raised at
 * the start is what the third one waits for. The constructor changes a static upgrade mode and a
 * static power-up source, and Dispose undoes both.
 */
using System.Numerics;
using Platform.Localization;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Analytics;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Tests.Views.Battle.Systems;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Battle.Tutorial;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Data;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;
using EStage = Tolvane.Game.Views.Battle.Tutorial.TutorialBattle0Panel.EStage;

namespace Tolvane.Game.Tests.Views.Battle.Tutorial;

/// <summary>The first battle's tutorial on a running headless battle, driven by taps through the host's touch input.</summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class TutorialBattle0Tests : IDisposable
{
    private readonly UnitViewSystemsFixture _f = new(GameStartDb.Instance);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the mode from before the
    /// constructor sets Immediate, and Dispose can put it back.
    /// </summary>
    private readonly EUpgradesShowMode _mode = PheldricMeta.UpgradesShowMode;
    private readonly Camera _camera;
    /// <summary>
    /// Windows that have already been clicked. A window stays alive for a while after its click,
    /// and without this set AnswerWindows would click it again on the next frame.
    /// </summary>
    private readonly HashSet<object> _answered = [];

    public TutorialBattle0Tests()
    {
        ViewDataExtensions.PowerUpSource = p => new Tolvane.Battle.Views.PowerUpViewData { Title = p.Name };
        PheldricMeta.UpgradesShowMode = EUpgradesShowMode.Immediate;
        // OnScreen projects through this camera to find where a unit has to be tapped.
        _camera = new SceneObject(_f.Host, "Camera").AddComponent<Camera>();
        _camera.OrthographicSize = 8f;
        _camera.Transform.Position = new Vector3(0f, 4f, -10f);
    }

    public void Dispose()
    {
        PheldricMeta.UpgradesShowMode = _mode;
        ViewDataExtensions.PowerUpSource = null;
        _f.Dispose();
    }

    private IBattleManager Battle => _f.Battle.Controller.BattleLogic!;

    /// <summary>
    /// Null in a battle without the tutorial, as the regular battle test asserts, so use it after a
    /// tutorial battle has been prepared.
    /// </summary>
    private TutorialBattle0Panel Panel => _f.Battle.View.TutorialPanel!;

    private Tolvane.Game.Views.Battle.Panels.BattlePanel Hud => _f.Battle.View.BattlePanel!;

    /// <summary>
    /// One shared instance for the whole process, so it may already hold events from other tests.
    /// </summary>
    private static RecordingSender Sender => RecordingSender.Instance;

    [Fact]
    public void TheTutorial_HolesTheSecondCard_ThenTheUnitNearestTheMiddle_ThenTheTowerSkill_AndLogsEachStep()
    {
        // Marks where this test's events begin. With 12 events already recorded, Skip(12) later
        // leaves just the ones sent from here on.
        int sent = Sender.Events.Count;
        // Two heroes, so that the choice has more than one card.
        BattleParameters parameters = _f.Battle.Parameters("night.tutorial", EBattleKind.Tutorial0);
        // Assert.Single returns the one match and fails on none or several, so a renamed or
        // duplicated hero form stops the test here.
        parameters.UnitsInSlots![Assert.Single(_f.Battle.Content.OfType<EntityForm>(), f => f.Name == "hero.mage")] = 1;
        parameters.SlotsPower![1] = 0f;
        _f.Battle.Prepare(parameters);
        _f.Battle.Fight();
        Assert.Equal(EStage.None, Panel.Stage);
        // The tutorial starts with the button hidden; the third chapter has to bring it back,
        // which is checked further down.
        Assert.False(Hud.TowerSkillButton!.SceneObject.ActiveSelf);
        Assert.False(Panel.IsShowing);

        // A danger wave before its chapter is remembered.
        _f.Accents.RaiseWave(new EnemySpawnComponent.WaveParameters { Type = NightData.EWaveType.Simple });
        // The third chapter depends on this call, since the test raises no other wave itself.
        _f.Accents.RaiseWave(new EnemySpawnComponent.WaveParameters { Type = NightData.EWaveType.Danger });
        _f.Host.RunFrames(30);

        // Chapter one: the hole lies on the second card, padded 0 across and 40 up and down.
        SelectPowerUpPanel select = LevelUp();
        _f.Host.RunUntil(() => Panel.Stage == EStage.WaitForPowerUp && Panel.Hole!.SceneObject.ActiveSelf, 3000);
        Assert.True(Panel.IsShowing);
        RectTransform card = select.PowerUpDecorators[1].Visual!;
        // The 80 is 40 above plus 40 below: a card of 300 by 400 needs a hole of 300 by 480.
        Close(Size(card) + new Vector2(0f, 80f), Panel.Hole!.SizeDelta);
        Assert.True(Vector2.Distance(UiTouch.Centre(card), UiTouch.Centre(Panel.Hole)) < 0.5f);
        // A location that is not valid for the dimmer is one where it does not take the touch, so
        // a tap at the second card's centre reaches the card. Over the first card the dimmer is
        // still valid and swallows the tap.
        Assert.False(Panel.Dimmer!.IsRaycastLocationValid(UiTouch.Local(Panel.Dimmer.RectTransform, UiTouch.Centre(card))));
        Assert.True(Panel.Dimmer.IsRaycastLocationValid(UiTouch.Local(Panel.Dimmer.RectTransform, UiTouch.Centre(select.PowerUpDecorators[0].Visual!))));
        Assert.True(select.PowerUpDecorators[1].IsInteractable);

        Tap(UiTouch.Centre(card));
        // Whether this window opens depends on the power-up taken, so its absence is accepted.
        // When it does open it must be closed for the battle to go on.
        if (_f.Battle.Stack.Panels.Select(p => p.Panel).OfType<SkillUnlockedPanel>().SingleOrDefault(p => p.IsAlive) is { } unlocked)
        {
            unlocked.CloseButton!.OnClick.Invoke();
        }

        // The reply is typed with the battle paused, then the fight goes on.
        _f.Host.RunUntil(() => !select.IsAlive, 600);
        // A dimmer that is valid at its own origin has no hole there any more. Together with the
        // pause and the visible panel, this tells the typed reply apart from the card choice
        // before it.
        _f.Host.RunUntil(() => Panel.Dimmer!.IsRaycastLocationValid(Vector2.Zero) && Battle.State == EBattleState.Paused && Panel.IsShowing, 600);
        _f.Host.RunUntil(() => Battle.State == EBattleState.Battle && !Panel.IsShowing, 3000);

        // Chapter two: the battle pauses with the hole on a unit nearest the middle; a tap there goes on.
        _f.Host.RunUntil(() => Panel.Stage == EStage.WaitForTargeting && Panel.Hole!.SceneObject.ActiveSelf, 6000);
        Assert.Equal(EBattleState.Paused, Battle.State);
        // Kept in a local because the panel drops its TargetUnit once the tap is accepted, as
        // asserted below.
        UnitViewController unit = Panel.TargetUnit!;
        Assert.True(unit.IsAlive);
        Assert.Contains(unit, LiveEnemyViews()); // never a hero of the player's own
        Vector2 unitOnScreen = OnScreen(unit.Transform.Position);
        Assert.False(Panel.Dimmer!.IsRaycastLocationValid(UiTouch.Local(Panel.Dimmer.RectTransform, unitOnScreen)));
        // A point 400 to the side lies outside the hole, so the dimmer must still block it.
        Assert.True(Panel.Dimmer.IsRaycastLocationValid(UiTouch.Local(Panel.Dimmer.RectTransform, unitOnScreen + new Vector2(400f, 0f))));
        Tap(unitOnScreen);
        _f.Host.RunUntil(() => Battle.State == EBattleState.Battle && !Panel.IsShowing, 60);
        Assert.Null(Panel.TargetUnit);

        // Chapter three follows the remembered wave after its delay, with the button shown and holed.
        // Kills on the way may bring a level-up or a skill window; the player answers them.
        for (int frame = 0; frame < 6000 && !(Panel.Stage == EStage.WaitForTowerSkill && Panel.Hole!.SceneObject.ActiveSelf); frame++)
        {
            AnswerWindows();
            _f.Host.RunFrames(1);
        }

        // The loop also ends quietly after 6000 frames, so the condition is tested again with the
        // stage, battle state and open panels in the message.
        Assert.True(Panel.Stage == EStage.WaitForTowerSkill && Panel.Hole!.SceneObject.ActiveSelf, $"the tower skill chapter never came: stage={Panel.Stage} state={Battle.State} panels={string.Join(",", _f.Battle.Panels().Select(p => p.Type.Name))}");
        Assert.Equal(EBattleState.Paused, Battle.State);
        Button button = Hud.TowerSkillButton!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        RectTransform buttonRect = button.GetComponent<RectTransform>()!;
        // Here the padding adds 40 on both axes, unlike the card's: a button of 120 by 120 gets a
        // hole of 160 by 160.
        Close(Size(buttonRect) + new Vector2(40f, 40f), Panel.Hole!.SizeDelta);
        int clicks = 0;
        // Added before the tap, so the count proves that the touch passed through the hole and
        // reached the real button exactly once.
        button.OnClick.AddListener(() => clicks++);
        Tap(UiTouch.Centre(buttonRect));
        Assert.Equal(1, clicks);

        _f.Host.RunUntil(() => !Panel.IsAlive, 3000);
        Assert.Equal(EBattleState.Battle, Battle.State);
        var events = Sender.Events.Skip(sent).ToList();
        // Compares order as well as content, so a step that is missing, repeated or out of turn
        // fails. Progression events of other environments are filtered out first.
        Assert.Equal(
            [("1_select_powerup", EProgressionEventState.Started), ("2_use_targeting", EProgressionEventState.Started), ("3_use_tower_skill", EProgressionEventState.Started), ("3_complete", EProgressionEventState.Completed)],
            events.OfType<Progression>().Where(p => p.Environment == "tutorial").Select(p => (p.Step, p.State)));
        Assert.Single(events.OfType<ConversionEvent>(), c => c.Name == "tutorial_battle_complete");
        // An error logged along the way fails the test even when the chapters all appeared.
        Assert.Empty(_f.Battle.Log.Texts(Core.Log.ELogLevel.Error));
    }

    [Fact]
    public void ARegularBattle_HasNoTutorial_AndKeepsItsTowerSkillButton()
    {
        _f.Start();
        Assert.Null(_f.Battle.View.TutorialPanel);
        Assert.True(Hud.TowerSkillButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Distance from the middle is the absolute X. In the first row 2, 1 and 1.5 make index 1 the
    /// nearest. In the second, -1 and 1 tie and the earlier one wins. In the third the view at 0.2
    /// is dead, so the one at 3 is taken. With no live view the expected -1 stands for null.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f, -1f, 1.5f }, new bool[] { true, true, true }, 1)]
    [InlineData(new[] { 3f, -1f, 1f }, new bool[] { true, true, true }, 1)]
    [InlineData(new[] { 0.2f, 3f }, new bool[] { false, true }, 1)]
    [InlineData(new[] { 0.2f, 3f }, new bool[] { false, false }, -1)]
    public void TheSearch_TakesTheLiveViewNearestTheMiddle_TheFirstListedOnATie(float[] xs, bool[] alive, int expected)
    {
        var views = new List<UnitViewController>();
        for (int i = 0; i < xs.Length; i++)
        {
            UnitViewController view = new SceneObject(_f.Host, "Unit" + i).AddComponent<UnitViewController>();
            view.Transform.Position = new Vector3(xs[i], 0f, 0f);
            views.Add(view);
        }

        for (int i = 0; i < xs.Length; i++)
        {
            // Views are destroyed after the list is filled, so the list still refers to them and
            // the search itself has to pass over the dead ones.
            if (!alive[i])
            {
                SceneObject.DestroyImmediate(views[i].SceneObject);
            }
        }

        UnitViewController? found = TutorialBattle0Panel.NearestToMiddle(views);

        Assert.Same(expected < 0 ? null : views[expected], found);
    }

    [Fact]
    public void TheSearch_SkipsViewsThatAreNoTarget_EvenWhenNearerTheMiddle()
    {
        UnitViewController hero = new SceneObject(_f.Host, "Hero").AddComponent<UnitViewController>();
        UnitViewController enemy = new SceneObject(_f.Host, "Enemy").AddComponent<UnitViewController>();
        enemy.Transform.Position = new Vector3(-2.5f, 0f, 0f);

        // The hero wins without a filter, which shows that the filter alone turns the next result
        // to the enemy. When the filter rejects the whole list, the answer is null.
        Assert.Same(hero, TutorialBattle0Panel.NearestToMiddle([hero, enemy]));
        Assert.Same(enemy, TutorialBattle0Panel.NearestToMiddle([hero, enemy], v => v != hero));
        Assert.Null(TutorialBattle0Panel.NearestToMiddle([hero], v => v != hero));
    }

    [Fact]
    public void EveryLine_IsInTheShippedLocales()
    {
        var loader = new LocaleFileLoader(ContentFolder.Path);
        foreach (SystemLanguage language in GameLocales.Shipped)
        {
            Assert.True(loader.TryLoad("Locales/" + language, out LocaleLanguage? locale));
            var keys = locale!.Locale.Select(i => i.Key).ToHashSet();
            // Checks that the keys are present, not what the texts say. A line added to All
            // therefore needs an entry in each shipped locale.
            Assert.All(TutorialBattleLocalization.All, k => Assert.Contains(k.Key!, keys));
        }
    }

    // Each window is answered once: a click starts its hiding.
    private void AnswerWindows()
    {
        // Copied to a list first, so a click that changes the stack cannot disturb the search.
        var panels = _f.Battle.Stack.Panels.Select(p => p.Panel).ToList();
        // Add comes last in the condition, so a window is marked as answered just when it is
        // really clicked. An unlock window that was already answered makes the condition false and
        // lets the card choice have its turn. A choice whose first card is not interactable yet is
        // left unmarked and tried again on a later frame.
        if (panels.OfType<SkillUnlockedPanel>().FirstOrDefault(p => p.IsAlive) is { CloseButton: { } close } unlocked && _answered.Add(unlocked))
        {
            close.OnClick.Invoke();
        }
        else if (panels.OfType<SelectPowerUpPanel>().FirstOrDefault(p => p.IsAlive) is { IsSelecting: false, PowerUpDecorators: [{ IsInteractable: true }, ..] } choice && _answered.Add(choice))
        {
            choice.OnSelectCard(0);
        }
    }

    private SelectPowerUpPanel LevelUp()
    {
        int powerUps = Battle.World.Filter<PowerUpsComponent>().End().First();
        // Grants the experience directly on the component and adds a ForceUpdate component to the
        // same entity, then runs frames until the battle's own systems open the selection panel.
        // That way the panel is built by the normal path and not by the test.
        Battle.World.Pools.PowerUpsComponents.Get(powerUps).CurrentFreeExperience = 1f;
        Battle.World.Pools.ForceUpdateComponents.TryAdd(powerUps);
        _f.Host.RunUntil(() => _f.Battle.Stack.Panels.Any(p => p.Panel is SelectPowerUpPanel { IsAlive: true }), 600);
        return _f.Battle.Stack.Panels.Select(p => p.Panel).OfType<SelectPowerUpPanel>().Single(p => p.IsAlive);
    }

    private List<UnitViewController> LiveEnemyViews()
    {
        EcsPool<UnitViewComponent> views = _f.Battle.View.Pools.UnitViewComponents;
        var found = new List<UnitViewController>();
        // Takes enemies that have a view and are not marked dead. The player's heroes lack
        // EnemyComponent, so they cannot appear in the list.
        foreach (int eId in Battle.World.Filter<EnemyComponent>().Inc<Tolvane.Game.Views.Battle.Components.UnitViewComponent>().Exc<DeadComponent>().End())
        {
            found.Add(views.Get(eId).ViewController);
        }

        return found;
    }

    private static Vector2 Size(RectTransform rect) => rect.Rect.Size;

    /// <summary>
    /// Allows 0.01 for rounding, since layout sizes are computed in floats.
    /// </summary>
    private static void Close(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{expected} != {actual}");

    private Vector2 OnScreen(Vector3 world)
    {
        Vector2 s = _camera.WorldToScreenPoint(world);
        // The camera's screen point has Y growing upwards and touches count from the top. On a
        // screen 1000 high, Y 300 becomes 700.
        return new Vector2(s.X, _f.Host.Screen.Height - s.Y);
    }

    private void Tap(Vector2 ui) => UiTouch.Tap(_f.Host, ui);
}
