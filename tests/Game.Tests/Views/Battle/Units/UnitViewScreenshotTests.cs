/*
 * Draws a hero and an enemy side by side through the Raylib backend and checks the captured
 * picture by counting pixels. Place builds and positions each unit, Box projects the area round
 * its feet to screen pixels, and Near counts the pixels of a given colour in that area. The frames
 * run before the capture matter, since both units must be in the expected animation when the
 * picture is taken.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Views;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle.Units;

/// <summary>A hero and an enemy unit view drawn by the desktop backend while they play their states.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class UnitViewScreenshotTests : IDisposable
{
    private static readonly Color _sky = Color.FromBytes(0x9F, 0xD3, 0xF2);
    private static readonly Color _ground = Color.FromBytes(0x6E, 0x8B, 0x3D);
    private readonly DisplayFixture _fixture;
    private readonly TempFolder _folder = new();

    public UnitViewScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    /// <summary>
    /// The host that was given this folder's path is disposed at the end of the test body, so the
    /// folder outlives it.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void AHeroAndAnEnemy_AreDrawnWhereTheyStand_InTheirColours_WhilePlayingTheirStates() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using GameHost host = WindowHost.Create(backend, _folder.Path);
        host.Start();
        using HostScope scope = host.Enter();
        host.ClearColor = _sky;
        var views = MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot()).OfType<UnitViewData>().ToDictionary(v => v.Name!);
        Camera camera = new SceneObject("Camera").AddComponent<Host.Cameras.Camera>();
        camera.OrthographicSize = 2.4f;
        camera.Transform.Position = new Vector3(0f, 1.6f, -10f);
        SpriteRenderer ground = new SceneObject("Ground").AddComponent<SpriteRenderer>();
        ground.Sprite = ShapeTextures.RoundedRect(64, 64, 0f, _ground, 0f, "ground");
        ground.Size = new Vector2(12f, 3f);
        // At z 20 the ground is farther from the camera, at z -10, than the units at z 0. Its top
        // edge is at -1.5 + 3 / 2 = 0, the height at which both units stand.
        ground.Transform.Position = new Vector3(0f, -1.5f, 20f);

        UnitViewController hero = Place(views["hero-swordsman"], new Vector2(-0.8f, 0f), PositionComponent.EDirection.Right);
        UnitViewController enemy = Place(views["enemy-grunt"], new Vector2(0.8f, 0f), PositionComponent.EDirection.Left);
        enemy.SetMoveSpeed(new MoveComponent { Speed = 1f, SpeedFactor = 1f });
        enemy.SetMove(false);
        hero.UpdateHealth(true, 0.7f, false);
        enemy.UpdateHealth(true, 0.4f, false);
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        // Only the hero is told to attack, after ten frames in which both units have settled.
        // Eight frames later the attack must still be playing, so a much shorter attack animation
        // would fail the check below.
        hero.SetAttack(0, moveState: false);
        for (int i = 0; i < 8; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(RigFactory.Attack, UnitViewFixture.Playing(hero));
        Assert.Equal(RigFactory.Move, UnitViewFixture.Playing(enemy));
        // The request has to come before the frame it captures: RunFrame draws the picture, and
        // only then can it be taken. A missing capture throws here instead of failing later in the
        // pixel checks.
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, "battle-unit-views");

        // Each unit's body colour is drawn round where it stands, and not round the other.
        (byte R, byte G, byte B) heroBody = FrameAssert.Bytes(UnitViewTemplates.ParseColor(views["hero-swordsman"].Skins![0]!.BodyColor, Color.Clear));
        (byte R, byte G, byte B) enemyBody = FrameAssert.Bytes(UnitViewTemplates.ParseColor(views["enemy-grunt"].Skins![0]!.BodyColor, Color.Clear));
        (int hx, int hy, int w, int h) = Box(camera, new Vector2(-0.8f, 0f));
        (int ex, int ey, _, _) = Box(camera, new Vector2(0.8f, 0f));
        // The two boxes cover x from -1.3 to -0.3 and from 0.3 to 1.3, so they cannot share
        // pixels. Over 200 matches show that a body is there, while up to 19 of the other unit's
        // colour are tolerated.
        Assert.True(Near(frame, hx, hy, w, h, heroBody) > 200, "the hero's body is not drawn where he stands");
        Assert.True(Near(frame, ex, ey, w, h, enemyBody) > 200, "the enemy's body is not drawn where it stands");
        Assert.True(Near(frame, hx, hy, w, h, enemyBody) < 20, "the enemy's colour is drawn where the hero stands");
        Assert.True(Near(frame, ex, ey, w, h, heroBody) < 20, "the hero's colour is drawn where the enemy stands");

        // _sky above the units, ground below them.
        FrameAssert.PixelIs(frame, 270, 60, FrameAssert.Bytes(_sky), tolerance: 6);
        // World y -0.5 lies inside the ground, which spans -3 to 0, and pixel column 20 is well to
        // the left of both units.
        Vector2 foot = camera.WorldToScreenPoint(new Vector3(0f, -0.5f, 0f));
        FrameAssert.PixelIs(frame, 20, (int)foot.Y, FrameAssert.Bytes(_ground), tolerance: 6);
    });

    private static UnitViewController Place(UnitViewData data, Vector2 position, PositionComponent.EDirection direction)
    {
        UnitViewController view = UnitViewTemplates.Skins(data)[0].Instantiate();
        HealthDecorator bar = TowerViewTemplates.HealthBar.Instantiate(view.Transform);
        // The offset of 1.6 is above the 1.3 height that Box measures.
        bar.Setup(new HealthIndicatorInfo { Size = new Vector2(0.9f, 0.12f), Offset = new Vector3(0f, 1.6f, -0.1f) });
        view.Setup(data.Name!, null, new UnitFlashSettings(), data, bar);
        view.UpdatePosition(position);
        view.UpdateDirection(direction);
        return view;
    }

    // The screen box of a unit standing at the point: 1 unit wide, 1.3 high.
    private static (int X, int Y, int Width, int Height) Box(Host.Cameras.Camera camera, Vector2 foot)
    {
        // Screen rows grow downwards, so the top left corner comes from the higher world y. A foot
        // at (-0.8, 0) gives the world corners (-1.3, 1.3) and (-0.3, 0), and their difference in
        // pixels is the width and height.
        Vector2 topLeft = camera.WorldToScreenPoint(new Vector3(foot.X - 0.5f, foot.Y + 1.3f, 0f));
        Vector2 bottomRight = camera.WorldToScreenPoint(new Vector3(foot.X + 0.5f, foot.Y, 0f));
        return ((int)topLeft.X, (int)topLeft.Y, (int)(bottomRight.X - topLeft.X), (int)(bottomRight.Y - topLeft.Y));
    }

    // Pixels within a few steps of the colour (the rig's parts are filled flat).
    private static int Near(FrameImage frame, int x, int y, int width, int height, (byte R, byte G, byte B) colour)
    {
        int count = 0;
        // Clamping to the frame keeps GetPixel within range when a box reaches past an edge; a box
        // wholly outside gives 0.
        for (int row = Math.Max(0, y); row < Math.Min(frame.Height, y + height); row++)
        {
            for (int column = Math.Max(0, x); column < Math.Min(frame.Width, x + width); column++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(column, row);
                // Each channel may differ by 8 either way, so a channel of 100 accepts 92 to 108,
                // and all three must match.
                if (Math.Abs(r - colour.R) <= 8 && Math.Abs(g - colour.G) <= 8 && Math.Abs(b - colour.B) <= 8)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
