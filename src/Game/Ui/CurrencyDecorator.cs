using System.Numerics;
using Tolvane.Battle.Currency;
using Tolvane.Client.Localization;
using Tolvane.Game.Flow;
using Tolvane.Game.Views;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Ui;

/// <summary>An amount of a currency with its icon; a change of the amount plays the change animation once at a time.</summary>
public sealed class CurrencyDecorator : Component
{
    private bool _isChangeAnimationPlaying;

    public Image? Icon { get; set; }

    public TextLabel? Amount { get; set; }

    public SimpleAnimationController? ChangeAnimation { get; set; }

    public ECurrency CurrencyType { get; set; }

    /// <summary>The world position of the icon, or of the decorator without one.</summary>
    public Vector3 ImagePosition => ImageTransform.Position;

    /// <summary>The icon's transform, or the decorator's own.</summary>
    public Transform ImageTransform => Icon is not null ? Icon.Transform : Transform;

    /// <summary>Shows <paramref name="amount"/> of <paramref name="currencyType"/>, with its icon when a database is given.</summary>
    public void Setup(PrefabsDbStart? startDb, ECurrency currencyType, long amount)
    {
        CurrencyType = currencyType;
        if (startDb is not null && Icon is not null)
        {
            Icon.Sprite = startDb.GetCurrencyInfo(currencyType)?.Icon;
        }

        UpdateAmount(amount);
    }

    /// <summary>Shows a price with the scene's start database, coloured against the player's wallet.</summary>
    public void Setup(MetaContext? context, PriceEntry price) => Setup(context?.StartDb, context?.Root?.Wallet, price);

    /// <summary>
    /// Shows a price; with a wallet, the amount is coloured <see cref="PrefabsDbStart.NotEnoughColor"/> when the wallet
    /// holds less than the price.
    /// </summary>
    public void Setup(PrefabsDbStart? startDb, Wallet? wallet, PriceEntry price)
    {
        if (Amount is not null)
        {
            Amount.Text = NumberUtils.PrepareNumber(price.Amount).ToString();
        }

        if (startDb is null)
        {
            return;
        }

        if (Icon is not null)
        {
            Icon.Sprite = startDb.GetCurrencyInfo(price.Currency.Type)?.Icon;
        }

        if (Amount is not null && wallet is not null)
        {
            Amount.Color = wallet[price.Currency] < price.Amount ? startDb.NotEnoughColor : startDb.EnoughColor;
        }
    }

    /// <summary>Writes the amount; the change animation is not restarted while it plays.</summary>
    public void UpdateAmount(long amount)
    {
        if (Amount is not null)
        {
            Amount.Text = NumberUtils.PrepareNumber(amount).ToString();
        }

        if (ChangeAnimation is not null && !_isChangeAnimationPlaying)
        {
            _isChangeAnimationPlaying = true;
            ChangeAnimation.Play(() => _isChangeAnimationPlaying = false, false);
        }
    }
}
