using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A world of change-tracked objects hanging from one root, advanced in numbered steps.</summary>
/// <remarks>
/// Owners and serializers hold this face; objects hold <see cref="Stub"/>. The world keeps its root strongly and every
/// other object weakly: objects are owned by the objects that refer to them.
/// </remarks>
public partial class WorldBase : ISerializableWorld
{
    // Root constructors by root type, looked up once.
    private static readonly ConcurrentDictionary<Type, ConstructorInfo?> _rootConstructors = new();

    private readonly Type _rootType;
    private readonly WorldWrapper _wrapper;
    private WorldRootObject? _root;

    /// <summary>Creates the world and its root through the root type's constructor taking one <see cref="IWorld"/>.</summary>
    /// <exception cref="InvalidOperationException">"Ctor not found" when the root type has no such constructor.</exception>
    public WorldBase(Type rootType, float stepTime, EWorldFlags flags)
    {
        ArgumentNullException.ThrowIfNull(rootType);
        _rootType = rootType;
        _wrapper = new WorldWrapper(stepTime, 0, flags);
        ConstructorInfo? ctor = _rootConstructors.GetOrAdd(rootType, static type => type.IsAbstract
            ? null
            : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(IWorld)]));
        if (ctor is null)
        {
            throw new InvalidOperationException("Ctor not found");
        }

        ctor.Invoke(BindingFlags.DoNotWrapExceptions, null, [_wrapper], null);
        _root = _wrapper.Root;
    }

    /// <summary>The world that objects of this world are constructed with.</summary>
    public IWorld Stub => _wrapper;

    public float Time => _wrapper.Time;

    public float StepTime => _wrapper.StepTime;

    public override uint Step
    {
        get => _wrapper.Step;
        set => _wrapper.Step = value;
    }

    public override IReadOnlyDictionary<uint, WeakReference<WorldObject>> Objects => _wrapper.Objects;

    public override IEnumerable<Type> ImplicitTypes => _wrapper.GetImpicitTypes(_rootType);

    public override Type? EventsParentType => _wrapper.EventsParentType;

    public override Type RootType => _rootType;

    public override WorldRootObject? RootObj => _root;

    /// <summary>True when the change queue holds entries not yet drained.</summary>
    public bool IsDirty => _wrapper.IsDirty;

    /// <summary>Dispatches a command to the invoker registered for its exact type; false when there is none.</summary>
    public bool Process(uint playerId, uint delayInMs, WorldCommand cmd) => _wrapper.Process(playerId, delayInMs, cmd);

    public void RegisterCommand<T>(Func<uint, uint, T, bool> func)
        where T : WorldCommand
        => _wrapper.RegisterCommand(func);

    /// <summary>Drains reclaimed ids and the change queue into <paramref name="changes"/> (or just empties them when null).</summary>
    public bool Sync(WorldChanges? changes) => _wrapper.Sync(changes);

    /// <summary>
    /// One step: runs the updater layers in ascending order, advances step and time, then drains reclaimed ids and the
    /// change queue, in that order, into <paramref name="changes"/>.
    /// </summary>
    /// <remarks>A failing update handler propagates; the step is then neither advanced nor collected.</remarks>
    public bool DoStep(WorldChanges? changes)
    {
        _wrapper.Update();
        return _wrapper.Sync(changes);
    }

    public override bool OnAdd(uint id, WorldObject obj)
    {
        bool isRoot = _wrapper.OnAdd(id, obj);
        if (isRoot)
        {
            _root = _wrapper.Root;
        }

        return isRoot;
    }

    public override void OnDestroy(uint objId) => _wrapper.OnDestroy(objId);

    internal override void ReserveObjects(int count) => _wrapper.ReserveObjects(count);

    internal override int ObjectCount => _wrapper.ObjectCount;

    internal override bool ContainsObjectId(uint id) => _wrapper.ContainsObjectId(id);

    internal override bool TryGetLiveObject(uint id, [NotNullWhen(true)] out WorldObject? obj) => _wrapper.TryGetLiveObject(id, out obj);

    internal override void CollectLive(List<WorldObject> into) => _wrapper.CollectLive(into);

    public override void FinishUpdate(uint step, IReadOnlyList<WorldObject> added) => _wrapper.FinishUpdate(step, added);
}
