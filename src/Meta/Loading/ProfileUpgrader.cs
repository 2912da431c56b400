using Platform.Logic;

namespace Tolvane.Meta.Loading;

/// <summary>The game's table of profile migrations between major versions; none is registered yet.</summary>
public sealed class ProfileUpgrader : BaseProfileUpgrader
{
    private readonly Dictionary<(int Source, int Target), UpgradeFunc?> _upgrades = [];
    private readonly IResourceManager? _resourceManagerMeta;

    public ProfileUpgrader(IResourceManager? resourceManagerMeta)
    {
        _resourceManagerMeta = resourceManagerMeta;
    }

    public IResourceManager? ResourceManagerMeta => _resourceManagerMeta;

    /// <summary>The profile JSON upgraded step by step from <paramref name="majorSrc"/> to <paramref name="majorTgt"/>.</summary>
    /// <exception cref="InvalidOperationException">"{0} -> {1}": a step is missing from the table.</exception>
    public byte[] Upgrade(int majorSrc, int majorTgt, ArraySegment<byte> contentJson) => Upgrade(majorSrc, majorTgt, contentJson, _upgrades);
}
