/*
 * Checks small interface pieces on a headless host: a timer label, a currency label, an on/off
 * switch, the start database lookups, and the sound and tap helpers. The tests build widgets from
 * bare scene objects, call them directly and step the host's clock with RunFrames or RunSeconds,
 * so a result that depends on time shows up only after such a step. The fixture in _f owns the
 * host, and the scene objects made here hang on it until Dispose.
 */
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Ui;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the clock, the objects and the
    /// sound events of one test do not reach the next.
    /// </summary>
    private readonly GameHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Timer_ShowsZeroForANegativeValue_AndRewritesAtMostOnceASecondUnlessForced()
    {
        TextLabel label = new SceneObject(_f.Host, "Label").AddComponent<TextLabel>();
        TimerDecorator timer = label.SceneObject.AddComponent(new TimerDecorator { LabelTimer = label });

        // The first call writes at once, and a negative time is clamped, so -5 reads as 0m0s and
        // not as a negative text.
        timer.UpdateTimer(-5);
        Assert.Equal("0m0s", label.Text);
        // No host time has passed since the last write, so this value is dropped and the old text
        // stays. Only the forced call below gets 65 through, as 1 minute and 5 seconds.
        timer.UpdateTimer(65);
        Assert.Equal("0m0s", label.Text);
        timer.UpdateTimer(65, force: true);
        Assert.Equal("1m5s", label.Text);

        // Slightly over a second, so the next plain call is past the once-a-second limit without
        // resting on an exact float boundary.
        _f.RunSeconds(1.05);
        timer.UpdateTimer(64);
        Assert.Equal("1m4s", label.Text);
    }

    [Fact]
    public void Currency_ChangeAnimationIsNotRestartedWhilePlaying_AndAPriceWithoutAWalletKeepsItsColour()
    {
        var obj = new SceneObject(_f.Host, "Price");
        var anim = new SceneObject(_f.Host, "Anim");
        anim.AddComponent(new CustomTweenAnimation { Duration = 0.3f });
        int starts = 0;
        SimpleAnimationController controller = anim.AddComponent<SimpleAnimationController>();
        // An event at time 0 is raised as the animation begins, which turns the starts counter
        // into a count of animation starts.
        controller.SimpleEvents.Add(new SimpleEvent(0f, "start"));
        controller.OnEvent += _ => starts++;
        CurrencyDecorator currency = obj.AddComponent(new CurrencyDecorator
        {
            Amount = new SceneObject(_f.Host, "Amount").AddComponent<TextLabel>(),
            Icon = new SceneObject(_f.Host, "Icon").AddComponent<Image>(),
            ChangeAnimation = controller,
        });

        // Setup and the update to 7 come one frame apart, well inside the 0.3 second animation.
        // The text must follow the newest amount while the two calls together give a single start.
        currency.Setup(GameStartDb.Instance, ECurrency.Hard, 5);
        _f.Host.RunFrames(1);
        currency.UpdateAmount(7);
        _f.Host.RunFrames(1);
        Assert.Equal("7", currency.Amount!.Text);
        Assert.Equal(1, starts);
        Assert.Same(GameStartDb.Instance.GetCurrencyInfo(ECurrency.Hard)!.Icon, currency.Icon!.Sprite);
        // 0.4 seconds outlasts the 0.3 second animation, so the change to 8 finds it finished and
        // may start it again.
        _f.RunSeconds(0.4);
        currency.UpdateAmount(8);
        _f.Host.RunFrames(1);
        Assert.Equal(2, starts);

        // The null argument leaves the price of 100 with nothing to be compared against, so the
        // label must keep plain white instead of a colour for affordable or too dear.
        currency.Setup(GameStartDb.Instance, null, new PriceEntry(new CurrencyEntry(ECurrency.Soft), 100));
        Assert.Equal(Color.White, currency.Amount.Color);
    }

    [Fact]
    public void Switch_RunsItsActionBeforeFlipping_IgnoresClicksWhileAnimating_AndSwapsHalvesAtTheEnd()
    {
        SwitcherDecorator on = Half("On");
        SwitcherDecorator off = Half("Off");
        SwitchButtonDecorator sw = new SceneObject(_f.Host, "Switch").AddComponent(new SwitchButtonDecorator { On = on, Off = off });
        var seen = new List<bool>();
        // The action records IsOn at the moment it runs. Seeing true there and false after the
        // click proves that the action comes before the flip.
        sw.Setup(true, () => seen.Add(sw.IsOn));
        Assert.True(on.SceneObject.ActiveSelf);
        Assert.False(off.SceneObject.ActiveSelf);
        // Kept to compare with at the end, because the ring is painted black while the switch is
        // animating.
        Color ring = on.OuterRingImg!.Color;

        // IsOn flips within this call, but the On half stays active until the animation ends. The
        // second click lands in that gap and must neither run the action nor flip the state back.
        sw.OnPointerClick(new PointerEventData(0));
        on.OuterRingImg.Color = Color.Black;
        sw.OnPointerClick(new PointerEventData(0));
        Assert.Equal([true], seen);
        Assert.False(sw.IsOn);
        Assert.True(on.SceneObject.ActiveSelf);

        // Longer than the 0.2 seconds Half gives the animation, so the halves have swapped by now
        // and the On ring has its first colour back, ready for the next time it is shown.
        _f.RunSeconds(0.3);
        Assert.False(on.SceneObject.ActiveSelf);
        Assert.True(off.SceneObject.ActiveSelf);
        Assert.Equal(ring, on.OuterRingImg.Color);
        Assert.False(sw.IsPlayingAnimation);
    }

    [Fact]
    public void StartDb_FirstEntryWins_AndAMissingRarityHasNoBackground()
    {
        Sprite first = ShapeTextures.Circle(8, Color.White);
        Sprite second = ShapeTextures.Circle(8, Color.Black);
        // Each list holds the same key twice with different sprites. Assert.Same compares
        // references, so a lookup that let the later entry win would fail.
        var db = new PrefabsDbStart
        {
            CurrenciesInfo = [new(ECurrency.Soft, first, null, new LKey()), new(ECurrency.Soft, second, null, new LKey())],
            PowerUpsRaritiesInfo = [new(EPowerUpRarity.Attack, first), new(EPowerUpRarity.Attack, second)],
            UnitsRaritiesInfo = [new(EUnitRarity.Epic, first), new(EUnitRarity.Epic, second)],
        };

        Assert.Same(first, db.GetCurrencyInfo(ECurrency.Soft)!.Icon);
        Assert.Same(first, db.GetCardRarityBgr(EPowerUpRarity.Attack));
        Assert.Same(first, db.GetCardRarityBgr(EUnitRarity.Epic));
        Assert.Null(db.GetCurrencyInfo(ECurrency.Hard));
        Assert.Null(db.GetCardRarityBgr(EUnitRarity.None));
        // The shipped database is asked as well, so None must stay without a background there and
        // not just in the small one built above.
        Assert.Null(GameStartDb.Instance.GetCardRarityBgr(EUnitRarity.None));
    }

    [Fact]
    public void NullSoundsAndUnwatchedTaps_DoNothing()
    {
        int played = 0;
        _f.Host.AudioEvents.Played += _ => played++;
        SfxSounds.PlayOneShot(null);
        SfxSounds.PlayOneShot(null, System.Numerics.Vector3.One);
        SfxSounds.PlayOneShotAttached(null, null);
        TapCatcher catcher = new SceneObject(_f.Host, "Catcher").AddComponent<TapCatcher>();
        // Nobody listens to the catcher yet, so these two calls check that raising its events
        // without subscribers does not throw.
        catcher.OnPointerDown(new PointerEventData(0));
        catcher.OnPointerClick(new PointerEventData(0));
        Assert.Equal(0, played);

        var taps = new List<string>();
        catcher.OnDown += () => taps.Add("down");
        catcher.OnClick += () => taps.Add("click");
        catcher.OnPointerDown(new PointerEventData(0));
        catcher.OnPointerClick(new PointerEventData(0));
        // A real sound raises Played once. Without it, the zero above could also mean that the
        // counter was never connected.
        SfxSounds.PlayOneShot(UiSounds.Click);
        Assert.Equal(["down", "click"], taps);
        Assert.Equal(1, played);
    }

    /// <summary>
    /// Builds one half of the switch with its own ring and a 0.2 second animation. The tween is put
    /// on the object before the controller that plays it.
    /// </summary>
    private SwitcherDecorator Half(string name)
    {
        var obj = new SceneObject(_f.Host, name);
        obj.AddComponent(new CustomTweenAnimation { Duration = 0.2f });
        SimpleAnimationController controller = obj.AddComponent<SimpleAnimationController>();
        return obj.AddComponent(new SwitcherDecorator
        {
            OuterRingImg = new SceneObject(_f.Host, name + "Ring").AddComponent(new Image { Color = Color.FromBytes(0x4C, 0xAF, 0x50) }),
            Anim = controller,
        });
    }
}
