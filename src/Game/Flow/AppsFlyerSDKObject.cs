using Tolvane.Client.Engine;

namespace Tolvane.Game.Flow;

/// <summary>The object the AppsFlyer sender attaches to; kept across scenes.</summary>
public sealed class AppsFlyerSDKObject : EngineSingleton<AppsFlyerSDKObject>
{
    /// <summary>Stores whose purchases the purchase connector reports itself.</summary>
    public List<string> Roi360SupportedStores { get; set; } = [];
}
