/*
 * Sets up the skill info panel from a unit's view data under a small test locale, checks the texts
 * and icon it shows, then closes it through the area around it and checks that the panel and its
 * icon are let go.
 */
using Platform.Localization;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Game.Screens;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Screens;

public sealed class SkillInfoPanelTests : IDisposable
{
    private readonly GameHostFixture _f = new();

    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        _f.Dispose();
    }

    [Fact]
    public void Setup_ShowsTheFirstSkillOfItsTypeWithTheFormsValues_AndTheAreaAroundHidesIt()
    {
        Sprite icon = ShapeTextures.Circle(16, Color.White);
        _f.Host.Assets.Register("skill-icon-eruption", () => icon);
        // A skill of another type comes before the wanted one and a second of the same type after
        // it, so picking by position or taking the last match would fail.
        var view = new UnitViewData
        {
            Skills =
            [
                new SkillInfo { Type = ESkillType.Base, Name = "Slash" },
                new SkillInfo { Type = ESkillType.Ultimate, Icon = "skill-icon-eruption", Name = "Eruption", Description = "Burns for {Value/4*5} damage.\n" },
                new SkillInfo { Type = ESkillType.Ultimate, Name = "Second" },
            ],
        };
        // Texts of view records are locale keys.
        LocaleLanguage.SetLocale(new LocaleLanguage("Test", "en", "en-US", [new("Eruption", "Eruption"), new("Burns for {Value/4*5} damage.\n", "Burns for {Value/4*5} damage.\n")]), true);
        SkillInfoPanel panel = _f.Create<SkillInfoPanel>(PopupTemplates.SkillInfoPanelKey);

        Task setup = panel.Setup(new EntityForm(), view, view.Skills[1]!);
        _f.Host.RunUntil(setup);
        Assert.True(setup.IsCompletedSuccessfully);

        Assert.Equal("Eruption", panel.HeaderTxt!.Text);
        // The placeholder becomes 4 * 5 = 20 inside the value style, and the trailing line break
        // is gone.
        Assert.Equal("Burns for <style=\"value\">20</style> damage.", panel.DescriptionTxt!.Text);
        Assert.Same(icon, panel.SkillImg!.Sprite);
        Assert.Null(view.GetSkillNameLKey(ESkillType.Passive));

        panel.BtnCloseArea!.Invoke();
        // Twice the hide time lets the closing animation end before the stack is checked.
        _f.RunSeconds(GameWidgets.HideSeconds * 2);
        Assert.Empty(_f.Stack.Panels);
        // Closing must release the icon that the panel loaded, or its count would stay above zero.
        Assert.Equal(0, _f.Host.Assets.RefCount("skill-icon-eruption"));
    }
}
