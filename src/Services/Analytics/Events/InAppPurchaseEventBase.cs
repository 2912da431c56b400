/*
 * Holds one purchase's values under a constant event name, exactly as given. Nothing relates Value
 * to ItemPrice or checks the texts, and IsValid keeps the interface's default of true.
 */
namespace Tolvane.Services.Analytics.Events;

/// <summary>A purchase in the store.</summary>
/// <remarks><c>iapName</c> is the product id.</remarks>
public class InAppPurchaseEventBase(string store, string currency, float value, string iapName, string category, float itemPrice) : IAnalyticsEvent
{
    public string Name => "custom_in_app_purchase";

    public string Store { get; } = store;

    public string Currency { get; } = currency;

    public float Value { get; } = value;

    public string IapName { get; } = iapName;

    public string Category { get; } = category;

    public float ItemPrice { get; } = itemPrice;
}
