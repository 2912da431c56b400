using Platform.AssetLoading;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Data;
using Tolvane.Host.Assets;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Screens;

/// <summary>
/// The description of one skill of a hero, with the hero's values filled in; its close button and the area around the
/// window hide it. The skill's icon is loaded by its asset key and held while the panel lives.
/// </summary>
public sealed class SkillInfoPanel : BasePanel
{
    public Button? BtnClose { get; set; }

    public Button? BtnCloseArea { get; set; }

    public Image? SkillImg { get; set; }

    public LText? HeaderTxt { get; set; }

    public LText? DescriptionTxt { get; set; }

    public async Task Setup(EntityForm data, UnitViewData unitViewData, SkillInfo skillInfo)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(unitViewData);
        ArgumentNullException.ThrowIfNull(skillInfo);
        BtnClose?.OnClick.AddListener(Hide);
        BtnCloseArea?.OnClick.AddListener(Hide);
        if (HeaderTxt is not null && unitViewData.GetSkillNameLKey(skillInfo.Type) is { } name)
        {
            HeaderTxt.Value = ViewDataExtensions.ToLKey(name);
        }

        if (DescriptionTxt is not null)
        {
            DescriptionTxt.Value = new Lprimitive(LocalizationHelpers.GetSkillDescription(unitViewData, data, skillInfo.Type) ?? string.Empty);
        }

        if (SkillImg is not null && skillInfo.Icon is { Length: > 0 } icon && Host.Assets.CanLoad(icon))
        {
            Task<Sprite?> loading = AddressableUtils.LoadAsset<Sprite>(icon, out AssetHandle<object>? handle);
            SkillImg.SceneObject.AddComponent<AssetHolderComponent>().SetValue(handle);
            Sprite? sprite = await loading.ConfigureAwait(true);
            if (SkillImg.IsAlive)
            {
                SkillImg.Sprite = sprite;
            }
        }
    }
}
