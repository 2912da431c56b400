/*
 * Checks how a panel with a back and a close button leaves the stack, with or without a screen
 * fade, by button or by back key. The constructor registers one template whose builder copies the
 * two fade flags from fields of the test, so a test that needs other flags sets them before it
 * calls Make. ClosingPanel counts its DoBack calls and notes the fader's alpha at that moment,
 * which shows whether the panel went away behind a dark screen.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Client.UI.Transitions;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Tests.UI.Panels;

public sealed class BackablePanelTests : IDisposable
{
    private const string Backable = "Backable";
    private readonly PanelFixture _f = new();
    private bool _fadeOut = true;
    private bool _fadeIn = true;

    public BackablePanelTests()
    {
        // The fader has to be registered before a panel goes back, since ClosingPanel.DoBack reads
        // ScreenFader.Instance without a null check.
        ScreenFader.Register();
        _f.Client.Host.Assets.Register(Backable, () => PanelTemplate.Create<ClosingPanel>(Backable, (b, panel) =>
        {
            panel.FadeOutOnBack = _fadeOut;
            panel.FadeInOnBack = _fadeIn;
            SceneObject window = b.Window(b.Root, "Window", new Vector2(600f, 400f)).SceneObject;
            panel.BackButton = b.Button(window, "Back", "Back", PanelBuilder.Secondary, new Vector2(-150f, -120f), new Vector2(200f, 100f));
            panel.CloseButton = b.Button(window, "Close", "X", PanelBuilder.Danger, new Vector2(250f, 150f), new Vector2(80f, 80f));
        }));
    }

    public void Dispose() => _f.Dispose();

    private Tolvane.Host.Headless.HeadlessHost Host => _f.Client.Host;

    private static ScreenFader Fader => ScreenFader.Instance!;

    /// <summary>
    /// Only the fade-out flag decides whether the panel goes within the click or some frames later.
    /// The final alpha is 1 only for a fade-out without a fade-in, because nothing then brings the
    /// screen back.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 0f)]
    [InlineData(true, false, false, 1f)]
    [InlineData(false, true, true, 0f)]
    [InlineData(false, false, true, 0f)]
    public void BackButton_BlocksInputThenDisposesBehindTheFadeItsFlagsAskFor(bool fadeOut, bool fadeIn, bool goneAtOnce, float finalAlpha)
    {
        (_fadeOut, _fadeIn) = (fadeOut, fadeIn);
        ClosingPanel panel = Make();
        IPanelController controller = panel.Controller!;

        panel.BackButton!.Invoke();

        Assert.False(controller.IsInteractable);
        Assert.Equal(goneAtOnce, _f.Stack.Panels.Count == 0);
        Host.RunUntil(() => _f.Stack.Panels.Count == 0, 90);

        Assert.Empty(_f.Stack.Panels);
        Assert.Equal(fadeOut ? 1f : 0f, panel.AlphaAtBack);
        Host.RunUntil(() => !Fader.IsFading, 120);
        Host.RunFrames(1);
        Assert.Equal(finalAlpha, Fader.Alpha);
        Assert.False(panel.SceneObject.IsAlive);
        Assert.Equal(1, panel.Backs);
    }

    [Fact]
    public void FadeOnBack_False_DisposesAtOnceWithoutAnyFade()
    {
        ClosingPanel panel = Make();
        // Both flags are still true here, so this switch has to win over them.
        panel.FadeOnBack = false;

        panel.CloseButton!.Invoke();

        Assert.Empty(_f.Stack.Panels);
        Assert.False(Fader.IsFading);
        Assert.Equal(0f, Fader.Alpha);
    }

    [Fact]
    public void BackKey_WhileThePanelHasTheFocus_PressesTheCloseButton()
    {
        (_fadeOut, _fadeIn) = (false, false);
        ClosingPanel panel = Make();

        Host.Headless.PressBack();
        Host.RunFrames(1);

        Assert.Empty(_f.Stack.Panels);
        Assert.Equal(1, panel.Backs);
    }

    [Fact]
    public void BackKey_WithANewerPanelFocused_DoesNothing()
    {
        (_fadeOut, _fadeIn) = (false, false);
        ClosingPanel panel = Make(layer: 0);
        // Layer 398 puts the dialog above the panel, and the differing slots 99 and 100 keep both
        // shown, so only the focus differs between them.
        PanelFixture.ScreenPanel dialog = _f.Make(398, 100);
        Assert.Same(dialog.Controller, _f.Stack.ControllerLast);

        Host.Headless.PressBack();
        Host.RunFrames(2);

        Assert.Equal(2, _f.Stack.Panels.Count);
        Assert.True(panel.Controller!.IsInteractable);
        Assert.Equal(0, panel.Backs);

        dialog.Controller!.Dispose();
        // With the dialog gone the focus falls back to the panel, and the same key now closes it.
        Host.Headless.PressBack();
        Host.RunFrames(1);

        Assert.Empty(_f.Stack.Panels);
    }

    [Fact]
    public void OverrideCloseEvent_ChangesWhatTheBackKeyDoes()
    {
        ClosingPanel panel = Make();
        int overridden = 0;
        panel.OverrideCloseEvent(() => overridden++);

        Host.Headless.PressBack();
        Host.RunFrames(1);
        panel.CloseButton!.Invoke();

        // One call comes from the back key and one from the close button. The replacement runs
        // instead of DoBack, so the panel stays open and keeps its input.
        Assert.Equal(2, overridden);
        Assert.Equal(0, panel.Backs);
        Assert.Single(_f.Stack.Panels);
        Assert.True(panel.Controller!.IsInteractable);
    }

    private ClosingPanel Make(int layer = 0) => _f.Create<ClosingPanel>(Backable, layer, 99)!;

    internal sealed class ClosingPanel : BackablePanel
    {
        public int Backs { get; private set; }

        /// <summary>
        /// Starts at -1, a value no fade assertion expects, so a DoBack that never ran cannot pass
        /// as alpha 0.
        /// </summary>
        public float AlphaAtBack { get; private set; } = -1f;

        public override void DoBack()
        {
            Backs++;
            AlphaAtBack = ScreenFader.Instance!.Alpha;
            base.DoBack();
        }
    }
}
