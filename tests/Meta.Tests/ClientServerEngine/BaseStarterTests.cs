/*
 * Checks how a starter exchanges a resource referenced in the editor for the instance its data
 * manager has loaded. The nested Starter supplies a Manager that can answer only by name and type,
 * so each successful match goes through GetResourceByName. A resource without a match is returned
 * unchanged and logged as an error.
 */
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;
using Tolvane.Meta.ClientServerEngine;

namespace Meta.Tests.ClientServerEngine;

public sealed class BaseStarterTests
{
    private readonly Starter _starter = new();
    private readonly ItemData _listed = Make<ItemData>("sword");
    /// <summary>
    /// Same name as _listed but a guid of its own, so the two can be matched by name only.
    /// </summary>
    private readonly ItemData _sceneCopy = Make<ItemData>("sword");
    private readonly ItemData _unlisted = Make<ItemData>("shield");

    public BaseStarterTests()
    {
        _starter.Manager.Items.Add(_listed);
        _starter.Manager.Items.Add(Make<OtherData>("ring"));
    }

    [Fact]
    public void ListedAsset_ResolvesToTheLoadedInstance()
    {
        Assert.Same(_listed, _starter.ResolveEditorResource(_sceneCopy));
    }

    [Fact]
    public void UnlistedAsset_ResolvesToItself_AndLogsOneErrorPerCall()
    {
        using var log = new ThreadLogCapture();

        Assert.Same(_unlisted, _starter.ResolveEditorResource(_unlisted));
        Assert.Same(_unlisted, _starter.ResolveEditorResource(_unlisted));

        IReadOnlyList<string> errors = log.Texts(Log.ELogLevel.Error);
        // Two calls for the same asset give two errors; a repeated miss is not suppressed.
        Assert.Equal(2, errors.Count);
        Assert.Equal("Resource not referenced in data root, using original (name='shield' guid=" + _unlisted.GuidStr + ")", errors[0]);
    }

    [Fact]
    public void Sequences_ResolveInOrder_AndNullGivesNothing()
    {
        using var log = new ThreadLogCapture();

        // Results keep the length and order of the input: a match, a miss that returns itself, and
        // a null that stays null. A null sequence gives an empty one.
        Assert.Equal([_listed, _unlisted, null], _starter.ResolveEditorResources<ItemData>([_sceneCopy, _unlisted, null]));
        Assert.Empty(_starter.ResolveEditorResources<ItemData>(null));
        Assert.Null(_starter.ResolveEditorResource<ItemData>(null));
    }

    [Fact]
    public void ResolvedResourceOfAnotherType_IsAnInvalidCast_ForOneAndNullInASequence()
    {
        // Skips the check of name and type in the manager, so an OtherData comes back where
        // ItemData was asked for.
        _starter.Manager.ForcedResult = Make<OtherData>("sword");

        Assert.Throws<InvalidCastException>(() => _starter.ResolveEditorResource(_sceneCopy));
        // In a sequence the wrong type becomes a null element, so one bad entry does not stop the
        // rest; the single call above throws.
        Assert.Equal([null], _starter.ResolveEditorResources<ItemData>([_sceneCopy]));
    }

    private static T Make<T>(string name)
        where T : Resource
        => Resource.CreateFakeInstance<T>(Guid.NewGuid(), name)!;

    public class ItemData : Resource
    {
    }

    public class OtherData : Resource
    {
    }

    private sealed class Manager : IResourceManager
    {
        public List<Resource> Items { get; } = [];

        public Resource? ForcedResult { get; set; }

        public Resource? GetResource(in Guid guid, Type? type) => null;

        public IEnumerable<AssetReference> GetAssetReferences(uint mask) => [];

        /// <summary>
        /// Without a forced result, the first item with this exact name that is an instance of the
        /// type wins, or null if there is none.
        /// </summary>
        public Resource? GetResourceByName(string name, Type type)
            => ForcedResult ?? Items.FirstOrDefault(r => r.Name == name && type.IsInstanceOfType(r));
    }

    private sealed class Starter : BaseStarter<ItemData>
    {
        public Manager Manager { get; } = new();

        public override IResourceManager DataManager => Manager;
    }
}
