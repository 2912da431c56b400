/*
 * Guards against per-frame allocations by measuring a canvas of ten rows, with groups, buttons and
 * tagged labels, whose content no longer changes.
 */
using System.Numerics;
using Tolvane.Host.UI;
using Tolvane.Tests;

namespace Tolvane.Host.Tests.UI;

public sealed class UiSteadyFrameTests
{
    [Fact]
    public void SteadyCanvas_WithTextButtonsAndGroups_AllocatesNothingPerFrame()
    {
        using var ui = new UiScene();
        for (int i = 0; i < 10; i++)
        {
            Image row = ui.ImageBox($"row{i}", new Vector2(0f, i * 60f), new Vector2(500f, 50f));
            row.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            row.SceneObject.AddComponent<Button>().OnClick.AddListener(static () => { });
            TextLabel label = ui.Box($"label{i}", Vector2.Zero, new Vector2(500f, 50f), row.SceneObject).SceneObject.AddComponent<TextLabel>();
            label.Text = $"<color=#FFD24A>Row</color> <b>{i}</b> of ten";
        }

        // The layout centre lies on row 0, so the pointer rests over a button while frames are
        // measured.
        ui.Host.Headless.MoveMouse(ui.ToWindow(new Vector2(540f, 960f)));
        // These frames absorb first-time work before the measurement starts.
        ui.Host.RunFrames(10);

        Assert.Equal(0, Allocations.Quietest(() => ui.Host.RunFrames(100)));
    }
}
