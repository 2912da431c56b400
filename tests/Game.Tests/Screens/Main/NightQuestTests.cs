using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.UI.Notifications;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Meta.StaticData;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Tests.Screens.Main;

[Collection(GameSingletonCollection.Name)]
public sealed class NightQuestTests : IDisposable
{
    private readonly MainScreenFixture _f = new();
    private readonly ETutorialMode _tutorialMode = PheldricMeta.TutorialMode;
    private readonly UnitMetaData _hero = new() { Name = "Aria" };

    public NightQuestTests()
    {
        PheldricMeta.TutorialMode = ETutorialMode.Disabled;
        var data = _f.Stage.Meta.Data;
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
        var panel = _f.CreateMain();
        var quest = panel.CompleteNightDecorator!;

        Assert.True(quest.SceneObject.ActiveSelf);
        Assert.Same(_hero, quest.Hero);
        Assert.Equal("<color=#FF3D6B>0</color>/3", quest.CounterTxt!.Text);
        Assert.Equal(0f, quest.FillImg!.FillAmount);
        Assert.False(quest.Glow!.ActiveSelf);
        Assert.Equal("Complete the <color=#FFD000>3th</color> night.", quest.DescriptionTxt!.Text);

        quest.OnPointerClick(null!);
        _f.Host.RunFrames(3);

        var popup = Assert.Single(_f.Context.Stack.Panels.Select(p => p.Panel).OfType<CompleteNightInfoPanel>());
        Assert.Equal("Complete the 3th night to unlock: <color=#FFD000>Aria</color>", popup.DescriptionTxt!.Text);
        Assert.True(popup.CounterRoot!.ActiveSelf);
        Assert.False(popup.ButtonRoot!.ActiveSelf);
    }

    [Fact]
    public void TheWidget_StaysHidden_ForAnUnlockedHeroOrANightWithoutAHero()
    {
        _f.Stage.Root.Slots.UnlockUnit(_hero);
        Assert.False(_f.CreateMain().CompleteNightDecorator!.SceneObject.ActiveSelf);

        _f.Stage.Meta.Data.Nights![2].Rewards = [new PriceEntry(new CurrencyEntry(ECurrency.Soft), 100)];
        Assert.False(_f.CreateMain().CompleteNightDecorator!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePopupOfAReachedNight_TakesThePlayerToTheHeroesTab()
    {
        var tabs = new List<ETab>();
        var status = _f.CreateStatus(tabs);
        status.SetTab(ETab.Tower, true);
        var popup = _f.Host.RunUntilResult(_f.Context.CreateCompleteNightInfoPanel(3, 3, "Aria"))!;
        _f.Host.RunFrames(1);
        Assert.Equal("<color=#FFD000>Aria</color> has unlocked", popup.DescriptionTxt!.Text);
        Assert.False(popup.CounterRoot!.ActiveSelf);

        popup.Button!.OnClick.Invoke();
        _f.RunSeconds(0.5);

        Assert.Equal([ETab.Tower, ETab.Heroes], tabs);
        Assert.DoesNotContain(_f.Context.Stack.Panels, p => p.Panel is CompleteNightInfoPanel);
    }

    [Fact]
    public void TheHeroesBadge_ShowsTheUnseenCount_AndHidesOnceViewed()
    {
        var heroes = new CategoryNotifications("Heroes");
        var item = Guid.NewGuid();
        heroes.SetCountForItem(ref item, 2);
        var status = _f.Host.RunUntilResult(_f.Context.Stack.CreateAndSetupPanel<StatusPanel>(
            MainScreenTemplates.StatusPanelKey, 300, 101, p =>
            {
                p.HeroesNotifications = heroes;
                return p.Setup(_ => { });
            }))!;
        var badge = status.GetTab(ETab.Heroes)!.Notifications!;
        Assert.True(badge.SceneObject.ActiveSelf);
        Assert.Equal("2", badge.TxtNotification!.Text);

        heroes.SetCountForItem(ref item, 5);
        Assert.Equal("5", badge.TxtNotification!.Text);

        badge.MarkViewed();
        Assert.False(badge.SceneObject.ActiveSelf);
        Assert.False(status.GetTab(ETab.Tower)!.Notifications!.SceneObject.ActiveSelf);
    }
}
