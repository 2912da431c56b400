/*
 * Draws four drop templates and a coin icon with the desktop renderer, saves the picture and
 * judges it by counting pixels near expected colours. The objects stand at fixed points before an
 * orthographic camera, one frame is captured, and Count looks at a box round each point. A drop
 * must show its own colour there and no clearly different colour of another drop. All of it runs
 * inside the callback given to the display fixture, which supplies the backend.
 */
using System.Numerics;
using Tolvane.Battle.Currency;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Drops;
using Tolvane.Game.Views.Battle.Rewards;
using Tolvane.Host;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.Rendering;

namespace Tolvane.Game.Tests.Views.Battle.Drops;

/// <summary>The drops and a reward icon drawn by the desktop backend against the night sky, saved as "battle-drops.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class DropsScreenshotTests : IDisposable
{
    private static readonly Color _nightColour = Color.FromBytes(0x1B, 0x24, 0x40);
    private readonly DisplayFixture _fixture;
    private readonly TempFolder _folder = new();

    public DropsScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Only the folder is owned here. The fixture is handed in by the xUnit collection, which also
    /// ends it.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void HealChestAndExperienceDrops_AndACoinIcon_ReadInTheirOwnColours() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using GameHost host = WindowHost.Create(backend, _folder.Path);
        host.Start();
        using HostScope scope = host.Enter();
        // The host has been entered by now, which lets the objects below be made without naming a
        // host.
        host.ClearColor = _nightColour;
        Camera camera = new SceneObject("Camera").AddComponent<Host.Cameras.Camera>();
        // Half the visible height: 4 units over 960 pixels make 240 pixels a unit, and the 540
        // pixels of width show 2.25 units, enough for objects at 0.75 to either side.
        camera.OrthographicSize = 2f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // Neighbours stand 1.5 units apart across and 1.2 down. A counting box spans two thirds of
        // a unit, so the boxes do not overlap.
        var looks = new (ObjectTemplate Template, Vector2 At, Color Colour)[]
        {
            (DropTemplates.HealDrop, new Vector2(-0.75f, 0.8f), Color.FromBytes(0x6B, 0xE3, 0x7A)),
            (DropTemplates.ChestDrop, new Vector2(0.75f, 0.8f), Color.FromBytes(0xB0, 0x74, 0x3A)),
            (DropTemplates.ExpDrop, new Vector2(-0.75f, -0.4f), Color.FromBytes(0x57, 0xD1, 0x63)),
            (DropTemplates.EliteExpDrop, new Vector2(0.75f, -0.4f), Color.FromBytes(0xA0, 0x5C, 0xF0)),
        };
        foreach ((ObjectTemplate? template, Vector2 at, Color _) in looks)
        {
            template.Instantiate().Transform.Position = new Vector3(at, 0f);
        }

        RewardViewController coin = DropTemplates.RewardIcon.Instantiate().GetComponent<RewardViewController>()!;
        // The icon's sprite is set here from the currency's entry, as the template is shared by
        // rewards of differing looks.
        coin.Icon!.Sprite = GameStartDb.Instance.GetCurrencyInfo(ECurrency.Soft)!.Icon;
        coin.Transform.Position = new Vector3(0f, -1.4f, 0f);
        host.RunFrame();
        // The request is met by the next frame drawn, so a RunFrame must stand between it and
        // TryTakeCapture, which otherwise has nothing to give.
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        // Saved before the checks, so the picture is there to look at when one of them fails.
        FrameAssert.Save(frame, "battle-drops");

        // Each drop's colour round where it lies, and the others' colours not there.
        foreach ((ObjectTemplate _, Vector2 at, Color colour) in looks)
        {
            Assert.True(Count(frame, camera, at, colour) > 40, "a drop is not drawn in its colour at " + at);
            foreach ((ObjectTemplate _, Vector2 other, Color otherColour) in looks)
            {
                // Colours closer than 40 are not held apart. Heal and experience green differ by
                // 20, 18 and 23, a distance of about 35, so that pair is skipped.
                if (other != at && Vector3.Distance(Rgb(colour), Rgb(otherColour)) > 40f)
                {
                    Assert.True(Count(frame, camera, at, otherColour) < 10, "another drop's colour is drawn at " + at);
                }
            }
        }

        Assert.True(Count(frame, camera, new Vector2(0f, -1.4f), Color.FromBytes(0xF2, 0xC2, 0x30)) > 40, "the coin is not drawn in gold");
        FrameAssert.PixelIs(frame, 20, 20, FrameAssert.Bytes(_nightColour), tolerance: 4);
    });

    // Pixels near the colour within a third of a unit of the point.
    private static int Count(FrameImage frame, Host.Cameras.Camera camera, Vector2 at, Color colour)
    {
        Vector2 p = camera.WorldToScreenPoint(new Vector3(at, 0f));
        // At 240 pixels a unit this is 80 pixels to each side of the point.
        int r = (int)(camera.PixelsPerUnit / 3f);
        (byte cr, byte cg, byte cb) = FrameAssert.Bytes(colour);
        int count = 0;
        // Both loops are cut to the frame, so a box that reaches over the edge counts fewer pixels
        // instead of reading outside the image.
        for (int y = Math.Max(0, (int)p.Y - r); y < Math.Min(frame.Height, (int)p.Y + r); y++)
        {
            for (int x = Math.Max(0, (int)p.X - r); x < Math.Min(frame.Width, (int)p.X + r); x++)
            {
                (byte pr, byte pg, byte pb, _) = frame.GetPixel(x, y);
                if (Math.Abs(pr - cr) <= 10 && Math.Abs(pg - cg) <= 10 && Math.Abs(pb - cb) <= 10)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Scaled from 0..1 to 0..255, so that the distance limit of 40 is in byte steps.
    /// </summary>
    private static Vector3 Rgb(Color c) => new Vector3(c.R, c.G, c.B) * 255f;
}
