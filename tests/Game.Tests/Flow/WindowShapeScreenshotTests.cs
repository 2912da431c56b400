using System.Numerics;
using Platform.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Flow;

/// <summary>The player's screens at every window shape the game is played in, saved as "shape-*.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class WindowShapeScreenshotTests : IDisposable
{
    private static readonly (int Width, int Height)[] _shapes = [(300, 870), (489, 870), (800, 900), (1200, 700), (1920, 1080)];
    private readonly DisplayFixture _fixture;
    private readonly TempFolder _folder = new();

    public WindowShapeScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        _folder.Dispose();
    }

    [DisplayFact]
    public void MainScreenAndLevelUp_AtEveryShape_StayInsideTheWindow_WithStartAndTabsOffTheTower() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 489, 870);
        WindowHost.UseEnglish();
        using var game = new DisplayGame(backend, _folder.Path, ETutorialMode.Disabled);
        GameSceneController controller = game.Controller;
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true }
            && controller.Environment?.TowerViewController?.Floors.Values.All(f => f.IsPrepared) == true, 600, "the main screen never opened");
        var main = (MainPanel)controller.CurrentPanel!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(40);
            FrameImage frame = game.Capture($"shape-main-{width}x{height}");
            string shape = $"{width}x{height}";
            (float Left, float Bottom, float Right, float Top) start = ScreenRect(main.StartButton!);
            (float Left, float Bottom, float Right, float Top) tabs = ScreenRect(controller.StatusPanel!.BottomGO!.GetComponent<RectTransform>()!);
            (float Left, float Bottom, float Right, float Top) top = ScreenRect(controller.StatusPanel!.TopGO!.GetComponent<RectTransform>()!);
            AssertInside(start, width, height, "the start button at " + shape);
            AssertInside(tabs, width, height, "the tabs at " + shape);
            AssertInside(top, width, height, "the wallet bar at " + shape);
            Assert.True(tabs.Top <= start.Bottom, $"the start button overlaps the tabs at {shape}: {start} over {tabs}");

            // The core floor stands clear above the start button and below the bars, and is drawn (not covered).
            EnvironmentUIPanel ui = controller.Environment!.EnvironmentUI!;
            Vector3 core = controller.Environment.TowerViewController!.FloorsRoot[0].Position;
            Vector2 floorBottom = ui.WorldToCanvasPoint(core - new System.Numerics.Vector3(0f, TowerViewController.FloorHeight * 0.5f, 0f));
            Vector2 floorTop = ui.WorldToCanvasPoint(core + new System.Numerics.Vector3(0f, TowerViewController.FloorHeight * 0.5f, 0f));
            Assert.True(floorBottom.Y >= start.Top - 2f, $"the start button covers the core floor at {shape}: floor from {floorBottom.Y}, button to {start.Top}");
            Assert.True(floorTop.Y <= top.Bottom, $"the wallet bar covers the core floor at {shape}");
            Assert.InRange(floorBottom.X, width * 0.4f, width * 0.6f);
            (byte R, byte G, byte B, byte A) middle = frame.GetPixel((int)floorBottom.X, height - (int)((floorBottom.Y + floorTop.Y) * 0.5f));
            Assert.False(Near(middle, PanelBuilder.Primary) || Near(middle, PanelBuilder.Slate), $"the core floor is covered at {shape}: {middle}");
            Assert.True(FrameAssert.CountNear(frame, (int)start.Left + 4, height - (int)start.Top + 4, 30, 20, FrameAssert.Bytes(PanelBuilder.Primary), 14) > 300,
                "the start button is not drawn where it is at " + shape);
        }

        // The battle's first level-up: every card and the reroll button on screen at every shape.
        DisplayFixture.Resize(backend, 489, 870);
        game.RunFrames(10);
        game.Click(main.StartButton!, across: 0.08f);
        game.FrameSeconds = 1.0 / 20.0;
        game.RunUntil(() => game.Find<SelectPowerUpPanel>() is { IsSelecting: false, PowerUpDecorators: [{ Button.Interactable: true }, ..] }, 3000, "no level-up came");
        game.FrameSeconds = 1.0 / 60.0;
        SelectPowerUpPanel select = game.Find<SelectPowerUpPanel>()!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(40);
            FrameImage frame = game.Capture($"shape-level-up-{width}x{height}");
            string shape = $"{width}x{height}";
            foreach (PowerUpDecorator card in select.PowerUpDecorators)
            {
                (float Left, float Bottom, float Right, float Top) rect = ScreenRect(card.Button!);
                AssertInside(rect, width, height, "a level-up card at " + shape);
                Assert.True(FrameAssert.CountNot(frame, (int)rect.Left, height - (int)rect.Top, (int)(rect.Right - rect.Left), (int)(rect.Top - rect.Bottom),
                    FrameAssert.Rgb(frame.GetPixel(2, height / 2))) > (rect.Right - rect.Left) * (rect.Top - rect.Bottom) * 0.5f, "a level-up card is not drawn at " + shape);
            }

            if (select.RerollBtn is { SceneObject.ActiveInHierarchy: true } reroll)
            {
                AssertInside(ScreenRect(reroll), width, height, "the reroll button at " + shape);
            }
        }
    });

    [DisplayFact]
    public void TowerScreen_AtEveryShape_KeepsItsButtonsInsideTheWindow() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 489, 870);
        WindowHost.UseEnglish();
        using var game = new DisplayGame(backend, _folder.Path, ETutorialMode.Disabled, client => client.DebugGiveResources(Tolvane.Battle.Currency.ECurrency.Soft, 1000));
        GameSceneController controller = game.Controller;
        game.RunUntil(() => controller.CurrentPanel is MainPanel { IsAlive: true }
            && controller.Environment?.TowerViewController?.Floors.Values.All(f => f.IsPrepared) == true, 600, "the main screen never opened");
        game.RunFrames(30);
        TowerFloorController core = controller.Environment!.TowerViewController!.Floors[Tolvane.Meta.Logic.ETowerFloor.Core];
        game.Click(core.UIDecorator!.Button!);
        game.RunUntil(() => game.Find<Tolvane.Game.Screens.Tower.TowerPanel>() is not null, 600, "the tower screen never opened");
        TowerPanel tower = game.Find<Tolvane.Game.Screens.Tower.TowerPanel>()!;
        foreach ((int width, int height) in _shapes)
        {
            DisplayFixture.Resize(backend, width, height);
            game.RunFrames(40);
            game.Capture($"shape-tower-{width}x{height}");
            string shape = $"{width}x{height}";
            AssertInside(ScreenRect(tower.CloseButton!), width, height, "the close button at " + shape);
            AssertInside(ScreenRect(tower.UpgradeButton!), width, height, "the upgrade button at " + shape);
            AssertInside(ScreenRect(tower.UpButtonDecorator!.Button!), width, height, "the up arrow at " + shape);
            AssertInside(ScreenRect(tower.DownButtonDecorator!.Button!), width, height, "the down arrow at " + shape);
        }
    });

    private static (float Left, float Bottom, float Right, float Top) ScreenRect(Component target)
    {
        RectTransform rect = target as RectTransform ?? target.SceneObject.GetComponent<RectTransform>()!;
        Vector3[] corners = rect.GetWorldCorners();
        return (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    private static void AssertInside((float Left, float Bottom, float Right, float Top) rect, int width, int height, string what) =>
        Assert.True(rect.Left >= -1f && rect.Bottom >= -1f && rect.Right <= width + 1f && rect.Top <= height + 1f, $"{what} runs out of the window: {rect}");

    private static bool Near((byte R, byte G, byte B, byte A) pixel, Tolvane.Host.Color color)
    {
        (byte r, byte g, byte b) = FrameAssert.Bytes(color);
        return Math.Abs(pixel.R - r) <= 14 && Math.Abs(pixel.G - g) <= 14 && Math.Abs(pixel.B - b) <= 14;
    }
}
