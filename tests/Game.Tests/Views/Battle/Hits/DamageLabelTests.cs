/*
 * Tests the text, the drawing and the memory use of damage labels on a headless host. Texts are
 * compared with NumberUtils.PrepareNumberText, and drawing is read from the commands recorded for
 * the last frame, which Drawn collects after a step. The last test runs a whole
 * DamageDigitsController with a steady stream of amounts and wants no allocation once it is warm.
 * Label objects belong to the host entered in the constructor.
 */
using System.Numerics;
using Platform.Localization;
using Tolvane.Battle.Components;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Host;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Tests;

namespace Tolvane.Game.Tests.Views.Battle.Hits;

/// <summary>The camera shows 13.3 × 10 units at 30 pixels a unit.</summary>
public sealed class DamageLabelTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;

    public DamageLabelTests()
    {
        _host.Headless.SetScreenSize(400, 300);
        _host.Start();
        _scope = _host.Enter();
        // Half the height in units: 300 pixels over 10 units give the 30 pixels a unit used in the
        // font size check.
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Holds both sides of the steps at 10,000 and 1,000,000, and the two ends of the range;
    /// long.MinValue matters because it has no positive counterpart.
    /// </summary>
    private static readonly long[] _numbers =
    [
        long.MinValue, -12_345L, -1L, 0L, 7L, 9_999L, 10_000L, 12_345L, 999_999L, 1_000_000L, 4_500_000L,
        1_000_000_000L, 7_000_000_000L, 3_000_000_000_000L, long.MaxValue,
    ];

    private static readonly string[] _prefixes = ["", "+", "healed by a great many points: "];

    // The process's number keys stay unnamed here (other tests read them so): the texts of each locale are those of
    // NumberUtils, whose tests hold them to PrepareNumberText.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetNumber_ShowsThePrefixAndTheTextOfPrepareNumberText(bool isKeyMode)
    {
        if (isKeyMode)
        {
            LocaleLanguage.ToggleKeyMode();
        }

        DamageLabel label = new SceneObject("Label").AddComponent<DamageLabel>();
        foreach (string prefix in _prefixes)
        {
            foreach (long number in _numbers)
            {
                // One label takes all the texts in turn, so a short text after a long one must
                // leave nothing of it behind.
                label.SetNumber(prefix, number);
                string expected = prefix + NumberUtils.PrepareNumberText(number);
                Assert.Equal(expected, label.TextSpan.ToString());
                // The span and the string are two ways to read one text and must agree.
                Assert.Equal(expected, label.Text);
            }
        }
    }

    [Fact]
    public void ALabel_DrawsItsTextBoldInItsColour_OverEightOutlines_AsItIsSetNow()
    {
        DamageLabel label = new SceneObject("Label").AddComponent<DamageLabel>();
        label.Color = Color.White;

        label.SetNumber("+", 1234L);
        Assert.Equal(["+1234"], Drawn());
        label.SetNumber("", 7L);
        Assert.Equal(["7"], Drawn());
        label.Text = "MISS";
        Assert.Equal(["MISS"], Drawn());

        List<DrawCommand> texts = [.. _host.Headless.LastFrame.Where(c => c.Kind == DrawCommandKind.Text)];
        // Eight outline copies and the text itself, which comes last and so lies on top of them.
        Assert.Equal(9, texts.Count);
        Assert.All(texts, c => Assert.True(c.Bold));
        Assert.All(texts, c => Assert.Equal(label.Height * 30f, c.FontSize, 3));
        Assert.All(texts[..8], c => Assert.Equal(DamageLabel.OutlineColor, c.Color));
        Assert.Equal(Color.White, texts[8].Color);

        label.SetNumber("", 0L);
        label.Text = "";
        // An empty text gives no draw command at all, not even for the outlines.
        Assert.Empty(Drawn());
    }

    [Fact]
    public void NewAmountsEveryFrame_AfterAWarmUp_AllocateNothing()
    {
        // Reserved beforehand, so that growing tween storage is not counted as an allocation of
        // the labels.
        _host.Tweens.SetCapacity(LaunchLoaders.TweenCapacity, LaunchLoaders.SequenceCapacity);
        DamageDigitsController digits = new SceneObject("Digits").AddComponent<DamageDigitsController>();
        digits.Prepare();
        int frame = 0;

        // A new label, a merge into a label of ten frames ago and a heal, each with an amount not shown before.
        void Frames(int count)
        {
            for (int i = 0; i < count; i++, frame++)
            {
                var at = new Vector3((frame % 9) - 4f, (frame % 5) - 2f, 0f);
                digits.HandleDamage(frame % 90, 1_000 + frame, EDamageType.Simple, at);
                // Adding 80 modulo 90 names the entity hit ten frames ago: at frame 100 it is
                // entity 0, whose label was made at frame 90.
                digits.HandleDamage((frame + 80) % 90, 3, EDamageType.Simple, at);
                digits.HandleHeal(frame % 90, frame, at);
                digits.HandleDamage(frame % 90, 20_000 + (frame % 900 * 1_000), EDamageType.Critical, at);
                _host.Step(Frame);
            }
        }

        // Five seconds of warm-up fill the pools and buffers. Entities come round again after 90
        // frames, or 1.5 s, when their earlier labels have run out.
        Frames(300);
        // The frame counter runs on and is not reset, so the measured frames bring new amounts
        // too.
        long allocated = Allocations.Quietest(() => Frames(300));

        Assert.Equal(0, allocated);
        Assert.True(digits.Count > 100, $"{digits.Count} labels");

        // The amount of five frames ago shows, faded in.
        string recent = (1_000 + frame - 5).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // With the counter at 600 this looks for 1595, made at frame 595. The 3 that joins such a
        // label comes ten frames after it, so the text is still the first amount.
        Assert.Contains(_host.Headless.LastFrame, c => c.Kind == DrawCommandKind.Text && c.TextSpan.SequenceEqual(recent));
    }

    // The texts of the last frame, one per label.
    private List<string> Drawn()
    {
        // The step draws the label as it is set now. Distinct then folds its nine equal texts into
        // one, and would do the same to two labels with equal text.
        _host.Step(Frame);
        return [.. _host.Headless.LastFrame.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.TextSpan.ToString()).Distinct()];
    }
}
