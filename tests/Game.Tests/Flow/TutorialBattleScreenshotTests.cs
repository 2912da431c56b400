using System.Numerics;
using Platform.Localization;
using Tolvane.Battle.Components;
using Tolvane.Client.UI.Panels;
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
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out var english));
        LocaleLanguage.SetLocale(english, true);
        using var game = new DisplayGame(backend, _folder.Path, ETutorialMode.Enabled);
        var moon = game.Host.FindObjectsOfType<SpriteRenderer>().Single(r => r.SceneObject.Name == "Moon");
        TutorialBattle0Panel? tutorial = null;

        // The first choice: rounded dialogue corners, the cards and the reroll button above the tower and its bar.
        game.RunUntil(() => (tutorial = game.Find<TutorialBattle0Panel>()) is { Stage: TutorialBattle0Panel.EStage.WaitForPowerUp, Hole.SceneObject.ActiveSelf: true }
            && tutorial.Teletyper is { IsRunning: false }, 4000, "the power-up lesson never came", () => AssertMoonInView(game, moon));
        game.RunFrames(30);
        var choice = game.Capture("tutorial-battle-1-power-up");
        var box = Screen(game, tutorial!.DialogueTop!.GetComponent<RectTransform>()!);
        var outline = Rgb(PanelBuilder.Outline);
        var corner = Rgb(choice.GetPixel((int)box.X + 1, (int)box.Y + 1));
        var edge = Rgb(choice.GetPixel((int)box.X + 1, (int)(box.Y + (box.Height / 2f))));
        Assert.True(Distance(corner, outline) > Distance(edge, outline) + 40, $"the dialogue box has square corners: corner {corner}, edge {edge}");

        var select = game.Find<SelectPowerUpPanel>()!;
        _answered.Add(select); // the lesson's own choice is answered below, on the card it holes
        var reroll = Screen(game, select.RerollBtn!.GetComponent<RectTransform>()!);
        var tower = game.Controller.Environment!.TowerViewController!;
        var bar = tower.HealthBar!;
        var barY = OnScreen(game, bar.Transform.Position).Y;
        Assert.True(reroll.YMax < barY - 5f, $"the reroll button (bottom {reroll.YMax}) covers the tower's bar at {barY}");
        Assert.True(Screen(game, select.PowerUpDecorators[0].Visual!).YMax < reroll.Y, "the reroll button is not below the cards");

        // The bar sits on the roof of the one floor, not up in the sky.
        var roofY = OnScreen(game, tower.Transform.Position + new Vector3(0f, TowerViewTemplates.PlinthHeight + TowerArt.FloorSize.Y, 0f)).Y;
        Assert.InRange(roofY - barY, 0f, 40f);

        // The targeting lesson points at an enemy, never at a hero.
        game.Click(select.PowerUpDecorators[1].Button!);
        game.RunUntil(() => tutorial.Stage == TutorialBattle0Panel.EStage.WaitForTargeting && tutorial.Hole!.SceneObject.ActiveSelf
            && tutorial.Teletyper is { IsRunning: false }, 4000, "the targeting lesson never came", () => Answer(game, moon));
        game.RunFrames(30);
        game.Capture("tutorial-battle-2-targeting");
        var target = tutorial.TargetUnit!;
        Assert.Contains(target, LiveViews<EnemyComponent>(game));
        Assert.DoesNotContain(target, LiveViews<AllyComponent>(game));
        game.Click(tutorial.Hole!);

        // The tower skill lesson: the button in the corner, and the whole hand on the screen beside it.
        game.RunUntil(() => tutorial.Stage == TutorialBattle0Panel.EStage.WaitForTowerSkill && tutorial.Hole!.SceneObject.ActiveSelf
            && tutorial.Teletyper is { IsRunning: false }, 8000, "the tower skill lesson never came", () => Answer(game, moon));
        game.RunFrames(30);
        var skill = game.Capture("tutorial-battle-3-tower-skill");
        var hand = Screen(game, tutorial.Pointer!.GetComponent<RectTransform>()!);
        Assert.True(hand.X >= 0f && hand.Y >= 0f && hand.XMax <= Width && hand.YMax <= Height, "the hand is off the screen: " + hand);
        var ring = Rgb(TutorialBattle0Templates.FrameColor);
        Assert.True(CountNear(skill, hand, ring, 30) > 200, "the hand was not drawn");

        // The fight goes on to its end with the sky's bodies in view.
        game.Click(game.Find<BattlePanel>()!.TowerSkillButton!);
        game.FrameSeconds = 1.0 / 20.0;
        game.RunUntil(() => tutorial is not { IsAlive: true }, 3000, "the tutorial never ended", () => Answer(game, moon));
        for (var i = 0; i < 600; i++)
        {
            Answer(game, moon);
            game.RunFrame();
        }

        game.Capture("tutorial-battle-4-after");
    });

    // A rectangle's bounds in the frame's pixels (origin top-left).
    private static Rect Screen(DisplayGame game, RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        var height = game.Host.Screen.Height;
        return Rect.FromMinMax(new Vector2(corners[0].X, height - corners[2].Y), new Vector2(corners[2].X, height - corners[0].Y));
    }

    // A world point in the frame's pixels (origin top-left).
    private static Vector2 OnScreen(DisplayGame game, Vector3 world) => game.Host.World.MainCamera!.WorldToScreenPoint(world);

    // A body of the sky that shows in the frame shows whole across it, once the camera holds still for a frame.
    private void AssertMoonInView(DisplayGame game, SpriteRenderer moon)
    {
        var camera = game.Host.World.MainCamera!.Transform.Position.X;
        var steady = MathF.Abs(camera - _cameraX) < 0.05f;
        _cameraX = camera;
        if (!steady || !moon.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var bounds = moon.Bounds;
        var left = OnScreen(game, bounds.Center - bounds.Extents).X;
        var right = OnScreen(game, bounds.Center + bounds.Extents).X;
        Assert.True(left >= -1f && right <= Width + 1f, $"the moon is cut by the frame: {left}..{right}");
    }

    private static List<UnitViewController> LiveViews<TSide>(DisplayGame game)
        where TSide : struct
    {
        var battle = game.Controller.Battle!.BattleLogic!;
        var views = game.Controller.Battle.BattleViewController!.Pools.UnitViewComponents;
        var found = new List<UnitViewController>();
        foreach (var eId in battle.World.Filter<TSide>().Inc<UnitViewComponent>().Exc<DeadComponent>().End(16))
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

    private static (byte R, byte G, byte B) Rgb((byte R, byte G, byte B, byte A) pixel) => (pixel.R, pixel.G, pixel.B);

    private static (byte R, byte G, byte B) Rgb(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return (r, g, b);
    }

    private static int CountNear(FrameImage frame, Rect area, (byte R, byte G, byte B) colour, int tolerance)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(Height, (int)area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(Width, (int)area.XMax); x++)
            {
                count += Distance(Rgb(frame.GetPixel(x, y)), colour) <= tolerance ? 1 : 0;
            }
        }

        return count;
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
