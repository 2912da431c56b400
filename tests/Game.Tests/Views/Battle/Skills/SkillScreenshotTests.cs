/*
 * Draws three skill buttons with the desktop backend and judges the captured frame by counting
 * pixels near known colours. The buttons are cloned from the overlay's prefab, placed in a row and
 * given fixed fill values, so no battle is needed. Face-coloured pixels show how much of a button
 * is shaded, and gold ones show the duration ring. Positions in the image are fixed numbers, so a
 * change to the layout or canvas size means changing them too.
 */
using System.Numerics;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Views.Battle.Skills;

/// <summary>The overlay's skill row drawn by the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class SkillScreenshotTests(DisplayFixture fixture)
{
    [DisplayFact]
    public void SkillRow_ShowsAReadySkill_ACoolingOne_AndAnActiveOneWithItsDurationRing() => fixture.Run(backend =>
    {
        using var display = new PanelDisplayHost(backend);
        display.Host.Assets.Register("Overlay", () => BattleHudTemplates.OverlayBattlePanel("Overlay"));
        Task<OverlayBattlePanel?> task = display.Stack.CreatePanel<OverlayBattlePanel>("Overlay", 1, 101);
        // Frames have to run for the panel to be created; reading Result only after completion
        // keeps it from blocking the thread that runs them.
        display.RunUntil(() => task.IsCompleted);
        OverlayBattlePanel overlay = task.Result!;
        var buttons = new List<SkillDecorator>();
        foreach (string? name in new[] { "Archer", "Warden", "Mage" })
        {
            SkillDecorator button = overlay.SkillPrefab!.Instantiate(overlay.SkillsRoot!.Transform).GetComponent<SkillDecorator>()!;
            button.Setup(null, null, name);
            button.SceneObject.SetActive(true);
            buttons.Add(button);
        }

        // Laid out as the skill system lays its row: centred, a button's width and the gap apart.
        float step = buttons[0].GetComponent<RectTransform>()!.SizeDelta.X + SkillUIViewSystem.ButtonSpacing;
        for (int i = 0; i < buttons.Count; i++)
        {
            // Indices 0, 1 and 2 give offsets of -step, 0 and +step, which centres a row of three.
            buttons[i].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((i - 1) * step, 0f);
        }

        // The first value is the cooldown shade and the second the duration ring: ready is 0 and
        // 0, half cooled is 0.5 and 0, and active is fully shaded with three quarters of its ring.
        buttons[0].UpdateValue(0f, 0f);
        buttons[1].UpdateValue(0.5f, 0f);
        buttons[2].UpdateValue(1f, 0.75f);
        display.RunFrames(5);

        FrameImage frame = display.Capture("skill-row");

        // Half-size canvas: the row sits under the experience bar, the three buttons 89 px apart.
        (byte R, byte G, byte B) face = FrameAssert.Bytes(SkillTemplates.HeroFace);
        (byte R, byte G, byte B) gold = FrameAssert.Bytes(SkillTemplates.SkillGold);
        int[] centres = new[] { 270 - 89, 270, 270 + 89 };
        const int y = 890;
        // Each box is 50 by 50 around a centre, 2500 pixels at most. The limits are relative where
        // they can be: if the ready face counts 2000, the half-shaded one must lie between 300 and
        // 1500.
        int[] faces = centres.Select(x => FrameAssert.CountNear(frame, x - 25, y - 25, 50, 50, face, 10)).ToArray();
        Assert.True(faces[0] > 1500, "the ready skill's face is not clear: " + faces[0]);
        Assert.InRange(faces[1], 300, faces[0] - 500);
        Assert.True(faces[2] < 100, "the active skill is not shaded: " + faces[2]);

        // The shade of the half-cooled skill covers one side of its face only.
        int left = FrameAssert.CountNear(frame, centres[1] - 25, y - 25, 25, 50, face, 10);
        int right = FrameAssert.CountNear(frame, centres[1], y - 25, 25, 50, face, 10);
        Assert.True(Math.Abs(left - right) > 400, $"the cooldown sweep is not half a turn: {left} / {right}");

        // The duration ring: gold around the active skill only.
        int[] rings = centres.Select(x => FrameAssert.CountNear(frame, x - 40, y - 40, 80, 80, gold, 12) - FrameAssert.CountNear(frame, x + 4, y + 4, 36, 36, gold, 12)).ToArray();
        Assert.True(rings[2] > 150, "no duration ring on the active skill: " + rings[2]);
        Assert.True(rings[0] < 40 && rings[1] < 40, $"a duration ring on a skill that is not active: {rings[0]}, {rings[1]}");
    });
}
