/*
 * Checks the main screen's promise of a hero for a coming night, the popup that promise opens, and
 * the count badge on the heroes tab. Each test works on its own MainScreenFixture, whose meta data
 * the constructor fills with three nights, the third rewarding a hero. Tests that need other
 * rewards change that data before calling CreateMain. Panels open and close over several frames,
 * so the tests advance the host between an action and its check.
 */
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.UI.Notifications;
using Tolvane.Game.Flow;
using Tolvane.Game.Notifications;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Tests.Screens.Main;

/// <summary>
/// The constructor changes the static tutorial mode, and xUnit does not run tests of one collection
/// in parallel with each other, so other members of this collection never see the change halfway.
/// </summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class NightQuestTests : IDisposable
{
    private readonly MainScreenFixture _f = new();
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the mode from before the
    /// test changes it, and Dispose can put it back.
    /// </summary>
    private readonly ETutorialMode _tutorialMode = PheldricMeta.TutorialMode;
    private const string HeroAsset = "hero-aria";
    /// <summary>
    /// The asset reference inside the battle form carries the same key under which the constructor
    /// registers _heroView. That shared key is the link from hero to portrait and figure.
    /// </summary>
    private readonly UnitMetaData _hero = new()
    {
        Name = "Aria",
        BattleForm = new EntityForm
        {
            Components = [new EntityFormListComponent { EntityFormComponent = new UnitFormComponent { Asset = new AssetReference(HeroAsset) } }],
        },
    };

    private readonly UnitViewData _heroView = new()
    {
        Name = HeroAsset,
        Title = "Aria",
        Skins = [new UnitSkinData { BodyColor = "#2CA59E", TrimColor = "#F2C230", SkinColor = "#F1D2B0" }],
    };

    public NightQuestTests()
    {
        PheldricMeta.TutorialMode = ETutorialMode.Disabled;
        // The factory hands out the one _heroView instance, which lets the tests compare view data
        // and portraits by reference.
        _f.Host.Assets.Register<object>(HeroAsset, () => _heroView);
        DataRoot data = _f.Stage.Meta.Data;
        // QuestNight counts from one while the list counts from zero, so quest night 3 is entry 2,
        // the one with the hero reward.
        data.Nights = [new NightData(), new NightData(), new NightData { Rewards = [new PriceEntry(new CurrencyEntry(ECurrency.Hero, _hero), 1)] }];
        data.QuestNight = 3;
    }

    public void Dispose()
    {
        PheldricMeta.TutorialMode = _tutorialMode;
        _f.Dispose();
    }

    [Fact]
    public void TheWidget_PromisesTheHeroOfTheQuestNight_AndItsTapOpensThePopup()
    {
        MainPanel panel = _f.CreateMain();
        CompleteNightDecorator quest = panel.CompleteNightDecorator!;

        Assert.True(quest.SceneObject.ActiveSelf);
        Assert.Same(_hero, quest.Hero);
        // No night is done yet, so the counter reads 0 of 3 and the fill is 0.
        Assert.Equal("<color=#FF3D6B>0</color>/3", quest.CounterTxt!.Text);
        Assert.Equal(0f, quest.FillImg!.FillAmount);
        Assert.False(quest.Glow!.ActiveSelf);
        Assert.Equal("Complete the <color=#FFD000>3rd</color> night.", quest.DescriptionTxt!.Text);

        // The hero's portrait and its idling figure, from the view data its battle form names.
        Assert.Same(_heroView, quest.UnitViewData);
        Sprite portrait = HeroPortraits.Portrait(_heroView);
        Assert.Same(portrait, quest.UnitImg!.Sprite);
        SkeletonGraphic figure = quest.Figure!.GetComponent<SkeletonGraphic>()!;
        Assert.Same(quest.SkeletonRoot, figure.Transform.Parent);
        Assert.Equal(RigFactory.Idle, figure.AnimationState.GetCurrent(0)!.Animation.Name);
        // Portrait and figure come from the same view data, and the widget keeps a single hold on
        // it for both.
        Assert.Equal(1, _f.Host.Assets.RefCount(HeroAsset));

        // The tap passes no event data, so the handler must not read its argument. The popup then
        // gets three frames to open.
        quest.OnPointerClick(null!);
        _f.Host.RunFrames(3);

        CompleteNightInfoPanel popup = Assert.Single(_f.Context.Stack.Panels.Select(p => p.Panel).OfType<CompleteNightInfoPanel>());
        Assert.Equal("Complete the 3rd night to unlock: <color=#FFD000>Aria</color>", popup.DescriptionTxt!.Text);
        Assert.Same(portrait, popup.UnitImg!.Sprite);
        // The night is not reached yet: the popup shows its progress counter and hides the button
        // that leads to the heroes.
        Assert.True(popup.CounterRoot!.ActiveSelf);
        Assert.False(popup.ButtonRoot!.ActiveSelf);

        // Gone with the main panel: the figure, and the hold on the view data.
        SceneObject.Destroy(panel.SceneObject);
        // Destroy needs a frame to take effect, so the checks wait for one.
        _f.Host.RunFrames(1);
        Assert.False(figure.IsAlive);
        // The test never closes the popup, so a count of zero also shows that the popup leaves no
        // hold of its own.
        Assert.Equal(0, _f.Host.Assets.RefCount(HeroAsset));
    }

    [Fact]
    public void AHeroWithoutViewData_IsStillPromised_ButItsTapOpensNothing()
    {
        // This hero has no battle form, so nothing names an asset to load. The widget must still
        // show, with neither portrait data nor figure.
        _f.Stage.Meta.Data.Nights![2].Rewards = [new PriceEntry(new CurrencyEntry(ECurrency.Hero, new UnitMetaData { Name = "Bram" }), 1)];
        CompleteNightDecorator quest = _f.CreateMain().CompleteNightDecorator!;

        Assert.True(quest.SceneObject.ActiveSelf);
        Assert.Null(quest.UnitViewData);
        Assert.Null(quest.Figure);
        quest.OnPointerClick(null!);
        _f.Host.RunFrames(3);
        Assert.DoesNotContain(_f.Context.Stack.Panels, p => p.Panel is CompleteNightInfoPanel);
    }

    [Fact]
    public void TheWidget_StaysHidden_ForAnUnlockedHeroOrANightWithoutAHero()
    {
        _f.Stage.Root.Slots.UnlockUnit(_hero);
        Assert.False(_f.CreateMain().CompleteNightDecorator!.SceneObject.ActiveSelf);

        // The second case reuses the fixture: the third night now pays only soft currency, so a
        // new main panel finds no hero to promise.
        _f.Stage.Meta.Data.Nights![2].Rewards = [new PriceEntry(new CurrencyEntry(ECurrency.Soft), 100)];
        Assert.False(_f.CreateMain().CompleteNightDecorator!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePopupOfAReachedNight_TakesThePlayerToTheHeroesTab()
    {
        var tabs = new List<ETab>();
        // The select action given to CreateStatus records the tabs in this list, in the order they
        // are selected. SetTab adds the first entry.
        StatusPanel status = _f.CreateStatus(tabs);
        status.SetTab(ETab.Tower, true);
        // With both numbers at 3 the night counts as reached, so the text changes and the counter
        // is hidden. The name comes from the view data's Title, as its Name is the asset key.
        CompleteNightInfoPanel popup = _f.Host.RunUntilResult(_f.Context.CreateCompleteNightInfoPanel(3, 3, _heroView))!;
        _f.Host.RunFrames(1);
        Assert.Equal("<color=#FFD000>Aria</color> has unlocked", popup.DescriptionTxt!.Text);
        Assert.False(popup.CounterRoot!.ActiveSelf);

        popup.Button!.OnClick.Invoke();
        _f.RunSeconds(0.5);

        // The popup's button selects the heroes tab although this test never builds the training
        // ground that unlocks it for taps.
        Assert.Equal([ETab.Tower, ETab.Heroes], tabs);
        Assert.DoesNotContain(_f.Context.Stack.Panels, p => p.Panel is CompleteNightInfoPanel);
    }

    [Fact]
    public void TheHeroesBadge_ShowsTheUnseenCount_AndHidesOnceViewed()
    {
        var heroes = new CategoryNotifications(MetaNotifications.HeroesCategory);
        using var notifications = new MetaNotifications(new WorldSource(_f.Stage.Meta.World), new Badges(heroes), (_, _) => { });
        // The context with the notifications is in place before the status panel is created, so
        // the tab's badge can be tied to the heroes category.
        _f.Factory.Stack.ContextRaw = new MetaContext(_f.Factory, null, notifications);
        var item = Guid.NewGuid();
        heroes.SetCountForItem(ref item, 2);
        StatusPanel status = _f.CreateStatus([]);
        NotificationDecorator badge = status.GetTab(ETab.Heroes)!.Notifications!;
        Assert.True(badge.SceneObject.ActiveSelf);
        Assert.Equal("2", badge.TxtNotification!.Text);

        // A count belongs to its item and replaces the earlier one: setting 5 after 2 for the same
        // item shows 5, not 7.
        heroes.SetCountForItem(ref item, 5);
        Assert.Equal("5", badge.TxtNotification!.Text);

        badge.MarkViewed();
        Assert.False(badge.SceneObject.ActiveSelf);
        Assert.False(status.GetTab(ETab.Tower)!.Notifications!.SceneObject.ActiveSelf);
    }

    private sealed class WorldSource(World<Root> world) : IMetaWorldSource
    {
        public World<Root> WorldMeta => world;

        /// <summary>
        /// Subscribers are dropped and the event is never raised, so the badge can change only
        /// through the category the test holds.
        /// </summary>
        public event PushChangesHandler OnMetaChanges
        {
            add { }
            remove { }
        }
    }

    private sealed class Badges(ICategoryNotifications heroes) : INotificationsPersistence
    {
        /// <summary>
        /// The name is ignored: whoever attaches a category gets the test's own, so counts set
        /// there reach the badge.
        /// </summary>
        public ICategoryNotifications AttachCategory(string name) => heroes;
    }
}
