using Tolvane.Services.Analytics.Adapters;

namespace Tolvane.Services.Analytics;

/// <summary>The game's choices for its analytics senders.</summary>
/// <param name="AfDebug">AppsFlyer's debug mode.</param>
/// <param name="Roi360Sandbox">The AppsFlyer purchase connector's sandbox mode.</param>
/// <param name="Roi360Stores">Stores whose purchases the purchase connector reports itself.</param>
/// <param name="ByteBrewSettings">ByteBrew's settings asset, or null when there is none.</param>
public sealed record AnalyticsSetupOptions(
    bool AfDebug = false,
    bool Roi360Sandbox = false,
    IReadOnlyList<string>? Roi360Stores = null,
    ByteBrewSettings? ByteBrewSettings = null);
