using System.Numerics;
using Platform.Localization;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Client.UI.Panels;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Battle.Tutorial;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Flow;

/// <summary>
/// The first run's tutorial battle in the upright test window, played the way the overlay asks: what the player sees
/// at each lesson. Each stage is saved as "tutorial-battle-*.png".
/// </summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class TutorialBattleScreenshotTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly DisplayFixture _fixture;
    private readonly TempFolder _folder = new();
    private readonly HashSet<BasePanel> _answered = []; // each window is answered once, as a click starts its hiding
    private float _cameraX = float.NaN;

    public TutorialBattleScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        _folder.Dispose();
    }

    [DisplayFact]
    public void TheTutorialBattle_ShowsEachLessonInsideTheFrame_OverTheRightTarget() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        WindowHost.UseEnglish();
        using var game = new DisplayGame(backend, _folder.Path, ETutorialMode.Enabled);
        SpriteRenderer moon = game.Host.FindObjectsOfType<SpriteRenderer>().Single(r => r.SceneObject.Name == "Moon");
        TutorialBattle0Panel? tutorial = null;

        // The first choice: rounded dialogue corners, the cards and the reroll button above the tower and its bar.
        game.RunUntil(() => (tutorial = game.Find<TutorialBattle0Panel>()) is { Stage: TutorialBattle0Panel.EStage.WaitForPowerUp, Hole.SceneObject.ActiveSelf: true }
            && tutorial.Teletyper is { IsRunning: false }, 4000, "the power-up lesson never came", () => AssertMoonInView(game, moon));
        game.RunFrames(30);
        FrameImage choice = game.Capture("tutorial-battle-1-power-up");
        Rect box = Screen(game, tutorial!.DialogueTop!.GetComponent<RectTransform>()!);
        (byte R, byte G, byte B) outline = FrameAssert.Bytes(PanelBuilder.Outline);
        (byte R, byte G, byte B) corner = FrameAssert.Rgb(choice.GetPixel((int)box.X + 1, (int)box.Y + 1));
        (byte R, byte G, byte B) edge = FrameAssert.Rgb(choice.GetPixel((int)box.X + 1, (int)(box.Y + (box.Height / 2f))));
        Assert.True(FrameAssert.Distance(corner, outline) > FrameAssert.Distance(edge, outline) + 40, $"the dialogue box has square corners: corner {corner}, edge {edge}");

        SelectPowerUpPanel select = game.Find<SelectPowerUpPanel>()!;
        _answered.Add(select); // the lesson's own choice is answered below, on the card it holes
        Rect reroll = Screen(game, select.RerollBtn!.GetComponent<RectTransform>()!);
        TowerViewController tower = game.Controller.Environment!.TowerViewController!;
        HealthDecorator bar = tower.HealthBar!;
        float barY = OnScreen(game, bar.Transform.Position).Y;
        Assert.True(reroll.YMax < barY - 5f, $"the reroll button (bottom {reroll.YMax}) covers the tower's bar at {barY}");
        Assert.True(Screen(game, select.PowerUpDecorators[0].Visual!).YMax < reroll.Y, "the reroll button is not below the cards");

        // The bar sits on the roof of the one floor, not up in the sky.
        float roofY = OnScreen(game, tower.Transform.Position + new Vector3(0f, TowerViewTemplates.PlinthHeight + TowerArt.FloorSize.Y, 0f)).Y;
        Assert.InRange(roofY - barY, 0f, 40f);

        // The targeting lesson points at an enemy, never at a hero.
        game.Click(select.PowerUpDecorators[1].Button!);
        game.RunUntil(() => tutorial.Stage == TutorialBattle0Panel.EStage.WaitForTargeting && tutorial.Hole!.SceneObject.ActiveSelf
            && tutorial.Teletyper is { IsRunning: false }, 4000, "the targeting lesson never came", () => Answer(game, moon));
        game.RunFrames(30);
        game.Capture("tutorial-battle-2-targeting");
        UnitViewController target = tutorial.TargetUnit!;
        Assert.Contains(target, LiveViews<EnemyComponent>(game));
        Assert.DoesNotContain(target, LiveViews<AllyComponent>(game));
        game.Click(tutorial.Hole!);

        // The tower skill lesson: the button in the corner, and the whole hand on the screen beside it.
        game.RunUntil(() => tutorial.Stage == TutorialBattle0Panel.EStage.WaitForTowerSkill && tutorial.Hole!.SceneObject.ActiveSelf
            && tutorial.Teletyper is { IsRunning: false }, 8000, "the tower skill lesson never came", () => Answer(game, moon));
        game.RunFrames(30);
        FrameImage skill = game.Capture("tutorial-battle-3-tower-skill");
        Rect hand = Screen(game, tutorial.Pointer!.GetComponent<RectTransform>()!);
        Assert.True(hand.X >= 0f && hand.Y >= 0f && hand.XMax <= Width && hand.YMax <= Height, "the hand is off the screen: " + hand);
        (byte R, byte G, byte B) ring = FrameAssert.Bytes(TutorialBattle0Templates.FrameColor);
        Assert.True(CountNear(skill, hand, ring, 30) > 200, "the hand was not drawn");

        // The fight goes on to its end with the sky's bodies in view.
        game.Click(game.Find<BattlePanel>()!.TowerSkillButton!);
        game.FrameSeconds = 1.0 / 20.0;
        game.RunUntil(() => tutorial is not { IsAlive: true }, 3000, "the tutorial never ended", () => Answer(game, moon));
        for (int i = 0; i < 600; i++)
        {
            Answer(game, moon);
            game.RunFrame();
        }

        game.Capture("tutorial-battle-4-after");
    });

    // A rectangle's bounds in the frame's pixels (origin top-left).
    private static Rect Screen(DisplayGame game, RectTransform rect)
    {
        Vector3[] corners = rect.GetWorldCorners();
        int height = game.Host.Screen.Height;
        return Rect.FromMinMax(new Vector2(corners[0].X, height - corners[2].Y), new Vector2(corners[2].X, height - corners[0].Y));
    }

    // A world point in the frame's pixels (origin top-left).
    private static Vector2 OnScreen(DisplayGame game, Vector3 world) => game.Host.World.MainCamera!.WorldToScreenPoint(world);

    // A body of the sky that shows in the frame shows whole across it, once the camera holds still for a frame.
    private void AssertMoonInView(DisplayGame game, SpriteRenderer moon)
    {
        float camera = game.Host.World.MainCamera!.Transform.Position.X;
        bool steady = MathF.Abs(camera - _cameraX) < 0.05f;
        _cameraX = camera;
        if (!steady || !moon.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Bounds bounds = moon.Bounds;
        float left = OnScreen(game, bounds.Center - bounds.Extents).X;
        float right = OnScreen(game, bounds.Center + bounds.Extents).X;
        Assert.True(left >= -1f && right <= Width + 1f, $"the moon is cut by the frame: {left}..{right}");
    }

    private static List<UnitViewController> LiveViews<TSide>(DisplayGame game)
        where TSide : struct
    {
        BattleManager battle = game.Controller.Battle!.BattleLogic!;
        EcsPool<UnitViewComponent> views = game.Controller.Battle.BattleViewController!.Pools.UnitViewComponents;
        var found = new List<UnitViewController>();
        foreach (int eId in battle.World.Filter<TSide>().Inc<UnitViewComponent>().Exc<DeadComponent>().End(16))
        {
            found.Add(views.Get(eId).ViewController);
        }

        return found;
    }

    // A player's answer to the windows that kills bring: the first card of a level-up, the skill-unlocked window's button.
    private void Answer(DisplayGame game, SpriteRenderer moon)
    {
        AssertMoonInView(game, moon);
        if (game.Find<SkillUnlockedPanel>() is { } unlocked && _answered.Add(unlocked))
        {
            game.Click(unlocked.CloseButton!);
        }
        else if (game.Find<SelectPowerUpPanel>() is { IsSelecting: false, PowerUpDecorators: [{ Button: { Interactable: true } card }, ..] } select
            && _answered.Add(select))
        {
            game.Click(card);
        }
    }

    private static int CountNear(FrameImage frame, Rect area, (byte R, byte G, byte B) colour, int tolerance) =>
        FrameAssert.CountWhere(frame, (int)area.X, (int)area.Y, (int)area.XMax - (int)area.X, (int)area.YMax - (int)area.Y, p => FrameAssert.Distance(p, colour) <= tolerance);
}
