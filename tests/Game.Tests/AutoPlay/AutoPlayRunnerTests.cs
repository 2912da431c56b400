/*
 * Tests the auto-play runner piece by piece on a bare host with a canvas instead of the full game.
 * Small buttons and power-up cards are built on the spot, and the runner's static helpers are
 * asked which of them it would tap or choose. The remaining tests create runners directly or
 * through console commands and look at the live instance, its overlay and the returned texts.
 * Since that instance is static, Dispose destroys it before the fixture goes away.
 */
using System.Numerics;
using Tolvane.Battle.Resources;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.AutoPlay;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Shell.Debugging;

namespace Tolvane.Game.Tests.AutoPlay;

/// <summary>The runner's own rules: what it may tap, its scenarios, its overlay and its console commands.</summary>
public sealed class AutoPlayRunnerTests : IDisposable
{
    private readonly GameHostFixture _fixture = new();

    /// <summary>
    /// A runner left alive would still be found by the next test; the console test, for one,
    /// expects no instance at all.
    /// </summary>
    public void Dispose()
    {
        if (AutoPlayRunner.Instance is { IsAlive: true } runner)
        {
            SceneObject.DestroyImmediate(runner.SceneObject);
        }

        _fixture.Dispose();
    }

    /// <summary>
    /// Each button gets its own root under the shared canvas, so a later one can lie over an
    /// earlier one. The root is activated last, once the button is in place.
    /// </summary>
    private Button MakeButton(string name, Vector2 position, Vector2 size, Action onClick)
    {
        var b = new PanelBuilder(_fixture.Host, name);
        b.Root.Transform.SetParent(_fixture.Canvas.Transform, false);
        Button button = b.Button(b.Root, "Button", name, PanelBuilder.Primary, position, size, onClick);
        b.Root.SetActive(true);
        return button;
    }

    /// <summary>
    /// Capitals after the second make no difference, as ArcherLongBow shows. A name with fewer than
    /// two capitals comes back whole, and so does an empty one.
    /// </summary>
    [Theory]
    [InlineData("SwordsmanHero", "Swordsman")]
    [InlineData("ArcherLongBow", "Archer")]
    [InlineData("Mage", "Mage")]
    [InlineData("hero", "hero")]
    [InlineData("A", "A")]
    [InlineData("", "")]
    public void GetUnitName_KeepsThePartBeforeTheSecondCapital(string name, string expected) =>
        Assert.Equal(expected, AutoPlayRunner.GetUnitName(name));

    [Fact]
    public void ATap_ReachesAButtonAPlayerCanSee_AndNeverOneThatIsCoveredDisabledOrHidden()
    {
        var clicks = new List<string>();
        Button open = MakeButton("Open", new Vector2(-300f, 0f), new Vector2(200f, 100f), () => clicks.Add("open"));
        Button covered = MakeButton("Covered", new Vector2(300f, 0f), new Vector2(200f, 100f), () => clicks.Add("covered"));
        // Shares its position with the covered button but is larger both ways, 400 by 300 against
        // 200 by 100, so no part of that button stays free.
        MakeButton("Cover", new Vector2(300f, 0f), new Vector2(400f, 300f), () => clicks.Add("cover"));
        Button disabled = MakeButton("Disabled", new Vector2(0f, 400f), new Vector2(200f, 100f), () => clicks.Add("disabled"));
        disabled.Interactable = false;
        Button hidden = MakeButton("Hidden", new Vector2(0f, -400f), new Vector2(200f, 100f), () => clicks.Add("hidden"));
        hidden.SceneObject.SetActive(false);
        // One frame passes before the taps, so the new buttons and the changed states have been
        // through an update.
        _fixture.Host.RunFrames(1);

        Assert.True(AutoPlayRunner.Tap(open));
        Assert.False(AutoPlayRunner.Tap(covered));
        Assert.False(AutoPlayRunner.Tap(disabled));
        Assert.False(AutoPlayRunner.Tap(hidden));
        Assert.False(AutoPlayRunner.Tap(null));
        // Tap's return value alone would not show where a click landed. The list proves that the
        // refused taps ran no handler, not even the one of the covering button.
        Assert.Equal(["open"], clicks);
    }

    [Fact]
    public void APartlyCoveredButton_IsTappedWhereItsFaceStillShows()
    {
        int clicks = 0;
        Button start = MakeButton("Start", Vector2.Zero, new Vector2(620f, 160f), () => clicks++);
        // Both share one centre, so the cover hides the middle 420 of 620 units and leaves 100 on
        // either side. It is also taller, 200 against 160, so nothing shows above or below, and a
        // tap at the centre would miss the start button.
        MakeButton("Quest", Vector2.Zero, new Vector2(420f, 200f), () => { });
        _fixture.Host.RunFrames(1);

        Vector2? point = AutoPlayRunner.TapPoint(start);

        Assert.NotNull(point);
        Assert.True(AutoPlayRunner.Tap(start));
        Assert.Equal(1, clicks);
    }

    private PowerUpDecorator Card(char kind)
    {
        PowerUpDecorator card = new SceneObject(_fixture.Host, "Card " + kind).AddComponent<PowerUpDecorator>();
        if (kind == 'H')
        {
            card.SetupAsHeroCard(new HeroCardData(), null, null, null);
        }
        else
        {
            PowerUpData.EType type = kind switch
            {
                'L' => PowerUpData.EType.Linking,
                'I' => PowerUpData.EType.Improvement,
                _ => PowerUpData.EType.Simple,
            };
            card.Setup(new PowerUpData { Type = type }, null, null, null);
        }

        return card;
    }

    /// <summary>
    /// The best group present is returned whole and in the offered order. Links and improvements
    /// share one rank, so SLI gives LI, while one hero card is enough to drop the rest, as HLH
    /// gives HH.
    /// </summary>
    [Theory]
    [InlineData("SHS", "H")]
    [InlineData("HLH", "HH")]
    [InlineData("SLI", "LI")]
    [InlineData("SIS", "I")]
    [InlineData("SS", "SS")]
    public void ThePowerUpPolicy_PrefersHeroCards_ThenLinksAndImprovements_AndSimpleOnlyWhenNothingElse(string offered, string candidates)
    {
        var cards = offered.Select(Card).ToList();

        IReadOnlyList<PowerUpDecorator> chosen = AutoPlayRunner.PowerUpCandidates(cards);

        Assert.Equal(candidates, string.Concat(chosen.Select(c => c.SceneObject.Name[^1])));
    }

    [Fact]
    public void AnUnknownScenario_StartsNothing()
    {
        var runner = AutoPlayRunner.Create(_fixture.Host);
        var context = new MetaContext(new MetaFactory(_fixture.Canvas, new Tolvane.Game.Views.PrefabsDbStart(), new Platform.Logic.World<Root>()));

        // The name matches no scenario, so neither the run nor the overlay may start, even after a
        // few frames.
        runner.StartScenario(context, "campaign", 8f, 1);
        _fixture.Host.RunFrames(3);

        Assert.False(runner.IsRunning);
        Assert.False(runner.Canvas!.Enabled);
    }

    [Fact]
    public void ANewRunner_ReplacesTheLiveOne_AndTheOverlayToggles()
    {
        // No runner of this test exists yet, so the static toggle has to cope without one. The
        // canvas is checked only after the second call, when a runner is there.
        AutoPlayRunner.ToggleControlsStatic(true);
        var first = AutoPlayRunner.Create(_fixture.Host);
        var second = AutoPlayRunner.Create(_fixture.Host);
        _fixture.Host.RunFrames(1);

        Assert.Same(second, AutoPlayRunner.Instance);
        Assert.False(first.IsAlive);
        AutoPlayRunner.ToggleControlsStatic(true);
        Assert.True(second.Canvas!.Enabled);
        // One press hides the statistics, so they start out shown. Only the text goes inactive;
        // the button stays and turns its label to a plus sign for opening them again.
        second.ToggleButton!.Invoke();
        _fixture.Host.RunFrames(1);
        Assert.False(second.ShowStats);
        Assert.False(second.StatsText!.SceneObject.ActiveSelf);
        Assert.Equal("+", second.ToggleButton.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        AutoPlayRunner.ToggleControlsStatic(false);
        Assert.False(second.Canvas.Enabled);
    }

    [Fact]
    public void TheConsoleCommands_TakeTheScenarioTheScaleAndACount_AndRefuseBadArguments()
    {
        var commands = new DebugCommandRegistry();
        AutoPlayCommands.RegisterDebugCommands(commands);

        // No game scene: the command runs and starts nothing.
        Assert.Equal("autoplay: done", commands.Execute("autoplay battle 8 1"));
        Assert.Null(AutoPlayRunner.Instance);
        Assert.StartsWith("autoplay_ui: done", commands.Execute("autoplay_ui false"), StringComparison.Ordinal);
        // A negative count and a scale that is not a number are both answered with the usage text
        // instead of the done line.
        Assert.Contains("Usage", commands.Execute("autoplay battle 8 -1"), StringComparison.Ordinal);
        Assert.Contains("Usage", commands.Execute("autoplay battle fast 1"), StringComparison.Ordinal);
        Assert.Equal(["autoplay", "autoplay_ui"], commands.Commands.Select(c => c.Name).Where(n => n.StartsWith("autoplay", StringComparison.Ordinal)));
    }
}
