/*
 * Draws the tutorial's first step through the display backend and checks the captured pixels. The
 * test registers two panel templates, puts the tutorial panel and then a three-card selection
 * panel on one panel stack, and runs frames until the hole is active and the typing has stopped.
 * It then captures a frame, turns layout rectangles into pixel rectangles, and compares the
 * brightness of the cards and the number of pixels near an expected colour. The power-up source is
 * static state set during the run, so Dispose clears it along with the locale.
 */
using System.Numerics;
using Platform.Localization;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Tutorial;
using Tolvane.Game.Views.Data;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle.Tutorial;

/// <summary>The first battle tutorial's opening chapter drawn by the desktop backend: the hole on the second card.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class TutorialBattle0ScreenshotTests : IDisposable
{
    private readonly DisplayFixture _fixture;

    public TutorialBattle0ScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Static values outlive the test instance. A title lambda left in PowerUpSource would go on
    /// answering in whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        ViewDataExtensions.PowerUpSource = null;
    }

    [DisplayFact]
    public void TheFirstChoice_DimsAllButTheSecondCard_AndFramesIt() => _fixture.Run(backend =>
    {
        using var display = new PanelDisplayHost(backend);
        (GameHost? host, PanelStack? stack) = (display.Host, display.Stack);
        // CreateAndSetupPanel receives a key and no template, so both registrations have to come
        // before the panels are requested.
        host.Assets.Register(PowerUpTemplates.SelectPowerUpPanelKey, PowerUpTemplates.SelectPowerUpPanel);
        host.Assets.Register(BattleViewData.TutorialBattle0PanelKey, () => TutorialBattle0Templates.Panel(BattleViewData.TutorialBattle0PanelKey));

        // The opening chapter needs only the panel stack; the view manager is not set up.
        BattleViewManager manager = new SceneObject("BattleViewManager").AddComponent<BattleViewManager>();
        // The task is not awaited, because this test drives the frames itself. Reading Result
        // after the ten frames relies on the setup having finished by then; an unfinished task
        // would block there with nobody running frames.
        Task<TutorialBattle0Panel?> tutorialTask = stack.CreateAndSetupPanel<TutorialBattle0Panel>(BattleViewData.TutorialBattle0PanelKey, 399, 200, p =>
        {
            p.Setup(stack, manager);
            return Task.CompletedTask;
        });
        display.RunFrames(10);
        TutorialBattle0Panel tutorial = tutorialTask.Result!;

        ContentSet content = MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot());
        // The checks below index cards 0 to 2, so the content must hold at least three power-ups
        // with an asset.
        var powerUps = content.OfType<PowerUpData>().Where(p => p.Asset is not null).Take(3).ToList();
        // Keeps the text after the last dot: "a.b.c" gives "c". Without a dot LastIndexOf returns
        // -1, so the slice starts at 0 and the whole name stays.
        ViewDataExtensions.PowerUpSource = p => new Tolvane.Battle.Views.PowerUpViewData { Title = p.Name![(p.Name!.LastIndexOf('.') + 1)..] };
        var selection = new SelectPowerUpComponent
        {
            Proposed = powerUps,
            Available = powerUps,
            Selection = [.. powerUps.Select(SelectCardDisplayData.FromPowerUp)],
        };
        Task<SelectPowerUpPanel?> selectTask = stack.CreateAndSetupPanel<SelectPowerUpPanel>(PowerUpTemplates.SelectPowerUpPanelKey, 1, 100,
            p => p.Setup(selection, selection.Selection!, null, null, null, GameStartDb.Instance, new BattleViewData(), 1, 1, 1));
        // Waits up to 900 frames. A missing teletyper counts as not finished, so the hole alone
        // does not end the wait. Running out of frames raises nothing here; the stage assertion
        // after the loop reports it.
        for (int i = 0; i < 900 && !(tutorial.Hole!.SceneObject.ActiveSelf && tutorial.Teletyper is { IsRunning: false }); i++)
        {
            host.RunFrame();
        }

        Assert.Equal(TutorialBattle0Panel.EStage.WaitForPowerUp, tutorial.Stage);
        display.RunFrames(10);
        FrameImage frame = display.Capture("tutorial-battle-card-hole");
        IReadOnlyList<PowerUpDecorator> cards = selectTask.Result!.PowerUpDecorators;

        // The second card shows at its own brightness, the first and third lie under the dimmer.
        float bright = Luma(frame, Screen(host, cards[1].Visual!));
        // The weights in Luma add up to 1, so the result is on the 0 to 255 scale of the pixel
        // bytes. A margin of 25 means a barely darker card does not pass.
        Assert.True(bright > Luma(frame, Screen(host, cards[0].Visual!)) + 25, "the first card is not dimmed");
        Assert.True(bright > Luma(frame, Screen(host, cards[2].Visual!)) + 25, "the third card is not dimmed");

        // A gold frame runs round the hole, and the first line is typed in the top box.
        Rect hole = Screen(host, tutorial.Frame!.RectTransform!);
        (byte R, byte G, byte B) gold = (TutorialBattle0Templates.FrameColor.ToBytes().R, TutorialBattle0Templates.FrameColor.ToBytes().G, TutorialBattle0Templates.FrameColor.ToBytes().B);
        // Looks at a strip 12 pixels wide across the hole's left edge, leaving out 10 pixels at
        // the top and bottom to stay off the corners. A hole at X 100, Y 200 and 300 high gives
        // columns 96 to 107 and rows 210 to 489.
        Assert.True(Near(frame, (int)hole.X - 4, (int)hole.Y + 10, 12, (int)hole.Height - 20, gold, 30) > 20, "no frame on the left of the hole");
        Assert.True(Near(frame, 40, 20, 460, 140, (255, 255, 255), 40) > 60, "no typed line at the top");
    });

    // A rectangle's bounds in the frame's pixels (origin top-left).
    private static Rect Screen(GameHost host, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corner 0 has the smallest X and Y and corner 2 the largest, with Y growing upwards,
        // while the image counts rows from the top. In a frame 1000 high, corners at Y 200 and 500
        // become rows 800 and 500, so the upper corner supplies the minimum.
        int height = host.Screen.Height;
        return Rect.FromMinMax(new Vector2(corners[0].X, height - corners[2].Y), new Vector2(corners[2].X, height - corners[0].Y));
    }

    private static int Near(FrameImage frame, int x, int y, int width, int height, (byte R, byte G, byte B) colour, int tolerance) =>
        FrameAssert.CountWhere(frame, x, y, width, height, p => FrameAssert.Distance(p, colour) <= tolerance);

    /// <summary>
    /// Averages every third pixel inside a 10 pixel inset, which keeps the edges out of the result.
    /// A 100 by 100 area at the origin is sampled at 10, 13 up to 88, that is 27 by 27 points. An
    /// area too small for any sample gives 0 instead of a division by zero.
    /// </summary>
    private static float Luma(FrameImage frame, Rect area)
    {
        float sum = 0f;
        int count = 0;
        for (int y = (int)area.Y + 10; y < (int)area.YMax - 10; y += 3)
        {
            for (int x = (int)area.X + 10; x < (int)area.XMax - 10; x += 3)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(x, y);
                sum += (0.3f * r) + (0.59f * g) + (0.11f * b);
                count++;
            }
        }

        return count == 0 ? 0f : sum / count;
    }
}
