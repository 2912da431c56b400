/*
 * Implements the object-facing side of a world: it hands out ids, keeps the root, dispatches
 * commands and events, and drains changes. Objects enter through New, which queues an added entry,
 * or through OnAdd, which takes an existing id and queues nothing; FinishUpdate then sets the step
 * and has the root initialize the objects added. Process looks up the invoker registered for a
 * command's type. Sync reports reclaimed objects and then the queued changes. Id 1 is reserved for
 * the root throughout.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public partial class WorldBase
{
    /// <summary>The world's face towards its objects; holds ids, command invokers, the post and the root.</summary>
    public sealed class WorldWrapper : IWorld
    {
        private static readonly Log.RefModule _module = new("World", "Assets/Platform/Tramvex/World/World");

        private readonly Dictionary<Type, IWorldCommandInvoker> _invokers = [];
        // Made on first use: a world that never posts, such as one just loaded, does without it.
        private WorldPost? _post;
        private uint _idLast;
        private WorldRootObject? _root;

        public WorldWrapper(float stepTime, uint stepCurrent, EWorldFlags flags)
        {
            // Must precede Step, whose setter computes the time from StepTime: 0.5 at step 10
            // gives 5, while the reverse order would give 0.
            StepTime = stepTime;
            Step = stepCurrent;
            _flags = flags;
            // Reads _flags through IsWritable, so the flags must be set first. Sync collects
            // reclaimed objects under the same condition.
            _objs.TrackReleased = IsWritable;
        }

        public override WorldRootObject? Root => _root;

        /// <summary>
        /// Without CanSendEvent the field stays null and each read returns null.
        /// </summary>
        public override WorldPost? Post => _post ??= CanSendEvents ? new WorldPost(16) : null;

        public bool IsDirty => _objs.Acquired > 0;

        public Type? EventsParentType => _root?.EventsParentType;

        public override void New(WorldObject obj)
        {
            ArgumentNullException.ThrowIfNull(obj);
            // Incremented before use, so a fresh or cleared world gives its first object id 1 and
            // makes it the root, or leaves the root null if it is not a WorldRootObject.
            uint id = ++_idLast;
            obj.SetWorld(id, this);
            _objs.Add(id, obj);
            _objs.OnAdd(obj);
            obj.SetFlag(WorldObject.ESystemFlags.Added);
            if (id == 1)
            {
                _root = obj as WorldRootObject;
            }
        }

        /// <summary>Inserts an object by id without queueing a change; id 1 clears the world first.</summary>
        public bool OnAdd(uint id, WorldObject obj)
        {
            ArgumentNullException.ThrowIfNull(obj);
            bool isRoot = id == 1;
            if (isRoot)
            {
                // Has to run before the root is assigned, since it nulls _root and resets _idLast.
                // It also drops objects and command invokers, so insert the root first and
                // register commands afterwards.
                Clear();
                _root = obj as WorldRootObject;
            }

            obj.SetWorld(id, this);
            _objs.Add(id, obj);
            // Keeps ids from New above the inserted ones, whatever their order: with _idLast at 7,
            // inserting 3 leaves 7, while inserting 12 makes the next new id 13.
            _idLast = Math.Max(_idLast, id);
            return isRoot;
        }

        public void OnDestroy(uint id) => _objs.OnDestroy(id, IsWritable);

        public void ReserveObjects(int count) => _objs.EnsureCapacity(count);

        public int ObjectCount => _objs.Count;

        public bool ContainsObjectId(uint id) => _objs.ContainsId(id);

        public bool TryGetLiveObject(uint id, [NotNullWhen(true)] out WorldObject? obj) => _objs.TryGetObject(id, out obj);

        public void CollectLive(List<WorldObject> into) => _objs.CollectLive(into);

        /// <summary>Empties object map, change queue and command registrations; the root goes and ids restart.</summary>
        public void Clear()
        {
            _objs.Clear();
            _invokers.Clear();
            _root = null;
            _idLast = 0;
        }

        public void FinishUpdate(uint step, IReadOnlyList<WorldObject> added)
        {
            ArgumentNullException.ThrowIfNull(added);
            Step = step;
            WorldRootObject? root = _root;
            if (root is null)
            {
                // The step is set even without a root; only the initialization is skipped.
                return;
            }

            for (int i = 0; i < added.Count; i++)
            {
                root.Initialize(added[i]);
            }
        }

        /// <summary>Reclaimed ids first (finalized, then destroyed when never destroyed), then the queued changes.</summary>
        /// <remarks>A world that is not writable does not look for reclaimed objects.</remarks>
        public bool Sync(WorldChanges? changes)
        {
            if (IsWritable)
            {
                _objs.CollectReclaimed(changes);
            }

            while (_finalized.TryDequeue(out (uint Id, WorldObject.ESystemFlags Flags) entry))
            {
                if ((entry.Flags & WorldObject.ESystemFlags.Finalized) != 0)
                {
                    continue;
                }

                changes?.AddFinalized(entry.Id);
                // Remove comes first in the condition so that the map entry goes even when changes
                // is null. A destroyed entry is added only if the id was still mapped and the
                // object was not already flagged Destroyed.
                if (_objs.Remove(entry.Id) && changes is not null && (entry.Flags & WorldObject.ESystemFlags.Destroyed) == 0)
                {
                    changes.AddDestroyed(entry.Id);
                }
            }

            _objs.Sync(changes);
            return true;
        }

        public override void RegisterCommand(Type type, IWorldCommandInvoker invoker)
        {
            ArgumentNullException.ThrowIfNull(type);
            ArgumentNullException.ThrowIfNull(invoker);
            // A later registration for the same type replaces the earlier one.
            _invokers[type] = invoker;
        }

        public override void UnregisterCommands() => _invokers.Clear();

        public bool Process(uint playerId, uint delayInMs, WorldCommand cmd)
        {
            ArgumentNullException.ThrowIfNull(cmd);
            // Matches the exact runtime type, so an invoker registered for a base command is not
            // found for a derived one. An unregistered type yields false.
            return _invokers.TryGetValue(cmd.GetType(), out IWorldCommandInvoker? invoker) && invoker.Invoke(playerId, delayInMs, cmd);
        }

        public override void SendEvent(WorldEvent evt)
        {
            ArgumentNullException.ThrowIfNull(evt);
            // Queued before delivery, and also when there is no post, in which case an error is
            // logged.
            _objs.OnEvent(evt);
            if (Post is { } post)
            {
                post.Post(evt);
            }
            else
            {
                ModuleLog.Write(Log.ELogLevel.Error, _module, "Trying to send event from client, this is not supported");
            }
        }

        /// <summary>Registered command types, then the result and parameter types of the root's remote-call methods.</summary>
        public IEnumerable<Type> GetImpicitTypes(Type rootType)
        {
            ArgumentNullException.ThrowIfNull(rootType);
            // The iterator is a local function so that the null check runs at the call, not at the
            // first enumeration. Registering a new command type while enumerating makes the
            // enumeration throw.
            return Enumerate(rootType);

            IEnumerable<Type> Enumerate(Type type)
            {
                foreach (Type commandType in _invokers.Keys)
                {
                    yield return commandType;
                }

                foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    // Passing true also finds the attribute on the base method of an override.
                    if (!Attribute.IsDefined(method, typeof(RemoteCallAttribute), true))
                    {
                        continue;
                    }

                    // Types are not filtered: void and repeated types come through as they are.
                    yield return method.ReturnType;
                    foreach (ParameterInfo parameter in method.GetParameters())
                    {
                        yield return parameter.ParameterType;
                    }
                }
            }
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"World(step={Step} ids={_idLast})");

        /// <summary>Orders world objects by ascending id.</summary>
        public sealed class ObjectsByIdComparer : IComparer<WorldObject>
        {
            public static readonly ObjectsByIdComparer Instance = new();

            /// <summary>
            /// Null counts as id 0 and so sorts before registered objects, whose ids from New start
            /// at 1.
            /// </summary>
            public int Compare(WorldObject? x, WorldObject? y) => (x?.Id ?? 0).CompareTo(y?.Id ?? 0);
        }
    }
}
