using Tolvane.Battle.Resources;
using Tolvane.Game.Screens;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Data;
using Tolvane.Host;
using Tolvane.Host.Sprites;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Screens;

[Collection(GameSingletonCollection.Name)]
public sealed class SkillInfoPanelTests : IDisposable
{
    private readonly GameHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Setup_ShowsTheFirstSkillOfItsTypeWithTheFormsValues_AndTheAreaAroundHidesIt()
    {
        var icon = ShapeTextures.Circle(16, Color.White);
        var view = new UnitViewData
        {
            Skills =
            [
                new SkillInfo { Type = ESkillType.Base, Name = new LKey(null, "Slash") },
                new SkillInfo { Type = ESkillType.Ultimate, Icon = icon, Name = new LKey(null, "Eruption"), Description = new LKey(null, "Burns for {Value/4*5} damage.\n") },
                new SkillInfo { Type = ESkillType.Ultimate, Name = new LKey(null, "Second") },
            ],
        };
        var panel = _f.Create<SkillInfoPanel>(PopupTemplates.SkillInfoPanelKey);

        panel.Setup(new EntityForm(), view, view.Skills[1]);
        _f.Host.RunFrames(1);

        Assert.Equal("Eruption", panel.HeaderTxt!.Text);
        Assert.Equal("Burns for <style=\"value\">20</style> damage.", panel.DescriptionTxt!.Text);
        Assert.Same(icon, panel.SkillImg!.Sprite);
        Assert.Null(view.GetSkillNameLKey(ESkillType.Passive));

        panel.BtnCloseArea!.Invoke();
        _f.RunSeconds(GameWidgets.HideSeconds * 2);
        Assert.Empty(_f.Stack.Panels);
    }
}
