using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.Localization;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Data;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Battle.Skills;

/// <summary>
/// The card that announces a follow-up improvement that level-ups can now offer: a display-only card of it and the
/// chance line. Closed by its close button; callers wait for its destruction.
/// </summary>
public sealed class SkillUnlockedPanel : BasePanel
{
    /// <summary>The chance line, with the improvement's name.</summary>
    public static readonly LKey<string> ChanceToGetKey = "Chance to get <color=#FFCC00>[0]</color> when leveling up";

    private PowerUpDecorator? _decorator;

    public RectTransform? SkillRoot { get; set; }

    public LText? DescriptionTxt { get; set; }

    /// <summary>The shown card; none without view data.</summary>
    public PowerUpDecorator? PowerUpDecorator => _decorator;

    public PowerUpData? Improvement { get; private set; }

    public async Task Setup(BattleViewData battleViewData, PowerUpData powerUpData, PrefabsDbStart? prefabsDbStart)
    {
        ArgumentNullException.ThrowIfNull(battleViewData);
        ArgumentNullException.ThrowIfNull(powerUpData);
        Improvement = powerUpData;
        using LoadedPowerUpView loaded = await PowerUpViewLoading.Load(powerUpData, Host.Assets).ConfigureAwait(true);
        if (loaded.ViewData is not { } viewData || !IsAlive)
        {
            return;
        }

        if (DescriptionTxt is not null)
        {
            DescriptionTxt.Value = ChanceToGetKey[viewData.NameLocalized];
        }

        if (battleViewData.UnlockPowerUpDecorator is { } template && SkillRoot is not null)
        {
            _decorator = template.Instantiate(SkillRoot.Transform).GetComponent<PowerUpDecorator>();
            _decorator?.Setup(powerUpData, null, prefabsDbStart, null);
        }
    }
}
