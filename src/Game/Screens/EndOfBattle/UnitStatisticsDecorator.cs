/*
 * Shows one hero's battle totals as truncated numbers and as bars that grow to a share of the
 * battle's highest value. Setup fills the three number and bar pairs at once through Fill, then
 * returns the task of SetHeroPortrait, so awaiting it waits only for the portrait. The row keeps
 * the handle of the loaded view data and releases it before another load and on destruction.
 */
using Platform.AssetLoading;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.Localization;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.EndOfBattle;

/// <summary>One hero's row of the battle statistics: three numbers and three bars from 0 to 100.</summary>
public sealed class UnitStatisticsDecorator : Component
{
    public const float BarSeconds = 0.5f;

    private AssetHandle<object>? _unitAsset;

    public Image? ImgUnit { get; set; }

    public TextLabel? TxtOutcomeDamage { get; set; }

    public TextLabel? TxtOutcomeHeal { get; set; }

    public TextLabel? TxtIncomeDamage { get; set; }

    public Slider? ProgressBarOutcomeDamage { get; set; }

    public Slider? ProgressBarOutcomeHeal { get; set; }

    public Slider? ProgressBarIncomeDamage { get; set; }

    /// <summary>The value as a percentage of the best hero's value; 0 for no value (also when the best is 0).</summary>
    public static float Percent(double value, double max) => value == 0 || max == 0 ? 0f : (float)(100.0 / (max / value));

    public Task Setup(UnitFormComponent unit, (double OutcomeDamage, double OutcomeHeal, double IncomeDamage) unitStatistics,
        (double OutcomeDamage, double OutcomeHeal, double IncomeDamage) maxValue)
    {
        Fill(TxtOutcomeDamage, ProgressBarOutcomeDamage, unitStatistics.OutcomeDamage, maxValue.OutcomeDamage);
        Fill(TxtOutcomeHeal, ProgressBarOutcomeHeal, unitStatistics.OutcomeHeal, maxValue.OutcomeHeal);
        Fill(TxtIncomeDamage, ProgressBarIncomeDamage, unitStatistics.IncomeDamage, maxValue.IncomeDamage);
        return SetHeroPortrait(unit);
    }

    public async Task SetHeroPortrait(UnitFormComponent? unit)
    {
        // The previous handle is released and cleared first, because the load below overwrites the
        // field and the old asset could then no longer be released from here.
        AddressableUtils.Release(_unitAsset);
        _unitAsset = null;
        UnitViewData? view = await EndOfBattleTemplates.LoadViewData(unit?.Asset?.RuntimeKey, h => _unitAsset = h).ConfigureAwait(true);
        // The row may have been destroyed during the await, so the image is set only while it is
        // alive.
        if (IsAlive && view is not null && ImgUnit is { } image)
        {
            image.Sprite = EndOfBattleTemplates.Portrait(view);
        }
    }

    protected override void OnDestroy()
    {
        AddressableUtils.Release(_unitAsset);
        _unitAsset = null;
    }

    private void Fill(TextLabel? text, Slider? bar, double value, double max)
    {
        // The fraction is cut off for the text only, so 99.9 is written from 99, while the bar
        // below uses the full value.
        text?.Text = NumberUtils.PrepareNumber((long)Math.Truncate(value)).ToString();
        if (bar is null)
        {
            return;
        }

        bar.MinValue = 0f;
        bar.MaxValue = 100f;
        bar.Value = 0f;
        // The bar runs from 0 to its percentage in half a second; a value of 50 against a best of
        // 200 gives 100 / (200 / 50) = 25.
        Host.Tweens.To(() => bar.Value, v => bar.Value = v, Percent(value, max), BarSeconds)
            .SetEase(Ease.Linear).SetUpdate(true).SetLink(SceneObject);
    }
}
