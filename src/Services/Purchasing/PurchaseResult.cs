#pragma warning disable IDE0130 // fixed public name of purchasing
namespace Platform;

/// <summary>The outcome of one purchase or one restored purchase; the store implementation decides what it carries.</summary>
public class PurchaseResult
{
}
