using Tolvane.Battle.Resources;
using Tolvane.Client.Localization;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Data;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Screens;

/// <summary>The description of one skill of a hero, with the hero's values filled in; its close button and the area around the window hide it.</summary>
public sealed class SkillInfoPanel : BasePanel
{
    public Button? BtnClose { get; set; }

    public Button? BtnCloseArea { get; set; }

    public Image? SkillImg { get; set; }

    public LText? HeaderTxt { get; set; }

    public LText? DescriptionTxt { get; set; }

    public Task Setup(EntityForm data, UnitViewData unitViewData, SkillInfo skillInfo)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(unitViewData);
        ArgumentNullException.ThrowIfNull(skillInfo);
        BtnClose?.OnClick.AddListener(Hide);
        BtnCloseArea?.OnClick.AddListener(Hide);
        if (SkillImg is not null)
        {
            SkillImg.Sprite = skillInfo.Icon;
        }

        if (HeaderTxt is not null && unitViewData.GetSkillNameLKey(skillInfo.Type) is { } name)
        {
            HeaderTxt.Value = name;
        }

        if (DescriptionTxt is not null)
        {
            DescriptionTxt.Value = new Lprimitive(LocalizationHelpers.GetSkillDescription(unitViewData, data, skillInfo.Type) ?? string.Empty);
        }

        return Task.CompletedTask;
    }
}
