/*
 * Binds one skill to an icon and a button on the hero info screen. Setup can run again for another
 * skill: it releases the old icon, starts loading the new one without waiting and replaces the
 * click handler. The handle in _iconHandle is owned here and released on the next Setup or on
 * destruction.
 */
using Platform.AssetLoading;
using Tolvane.Base.Tasks;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Game.Flow;
using Tolvane.Game.Ui;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.Units;

/// <summary>A skill of the hero info screen: the skill's icon on a button that opens its description.</summary>
public sealed class SkillInfoButtonDecorator : Component
{
    private AssetHandle<object>? _iconHandle;

    public ButtonBase? Button { get; set; }

    public Image? Icon { get; set; }

    public SkillInfo? Skill { get; private set; }

    public Task Setup(MetaContext context, EntityForm data, UnitViewData unitViewData, SkillInfo skillInfo)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(unitViewData);
        ArgumentNullException.ThrowIfNull(skillInfo);
        Skill = skillInfo;
        ReleaseIcon();
        if (Icon is not null && skillInfo.Icon is { Length: > 0 } icon && Host.Assets.CanLoad(icon))
        {
            LoadIcon(Icon, icon).FireAndForget(member: nameof(Setup));
        }

        if (Button is not null)
        {
            // Without this, a second Setup would leave the earlier skill's handler in place and
            // one click would open both descriptions.
            Button.OnClick.RemoveAllListeners();
            Button.OnClick.AddListener(() => context.CreateSkillInfoPanel(data, unitViewData, skillInfo).FireAndForget(member: nameof(Setup)));
            Button.Interactable = true;
        }

        return Task.CompletedTask;
    }

    protected override void OnDestroy()
    {
        ReleaseIcon();
        base.OnDestroy();
    }

    private async Task LoadIcon(Image image, string key)
    {
        Task<Sprite?> loading = AddressableUtils.LoadAsset<Sprite>(key, out AssetHandle<object>? handle);
        // Stored before the await, so a Setup or a destruction during the load can release it.
        _iconHandle = handle;
        Sprite? sprite = await loading.ConfigureAwait(true);
        // After the wait the component or image may be gone, or a newer Setup may have put another
        // handle in the field; a late sprite is then dropped instead of covering the newer icon.
        if (IsAlive && image.IsAlive && ReferenceEquals(_iconHandle, handle) && sprite is not null)
        {
            image.Sprite = sprite;
        }
    }

    private void ReleaseIcon()
    {
        AddressableUtils.Release(_iconHandle);
        _iconHandle = null;
    }
}
