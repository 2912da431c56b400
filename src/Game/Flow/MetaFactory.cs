using Platform.Logic;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Views;
using Tolvane.Host.UI;
using Tolvane.Meta.ClientServer;

namespace Tolvane.Game.Flow;

/// <summary>
/// What the meta screens are drawn with: the world updater bound to the client's meta world, the queue of change sets
/// the meta client reported, and the scene's panel stack. Change sets reach the views in the order reported, each
/// once, never before <see cref="Start"/>, and never past a refusal of the updater (a fade, for instance): the refused
/// set is finished on a later frame before the next one is pushed. Main thread only.
/// </summary>
public sealed class MetaFactory
{
    private readonly Queue<WorldChanges> _worldChanges = new();
    private readonly GenericWorldUpdater _updater;
    private readonly PanelStack _stack;
    private bool _isReady;
    private bool _isBlocked;

    /// <param name="canvas">The canvas of the scene's panel stack.</param>
    /// <param name="startDb">The start database; its panel root wraps every panel.</param>
    /// <param name="world">The client's meta world.</param>
    public MetaFactory(Canvas canvas, PrefabsDbStart startDb, IBaseWorld world)
    {
        ArgumentNullException.ThrowIfNull(startDb);
        ArgumentNullException.ThrowIfNull(world);
        StartDb = startDb;
        _updater = new GenericWorldUpdater(CreateUpdater);
        _stack = new PanelStack(canvas, startDb.PanelRoot ?? PanelTemplate.Root(), toggleLoading: false);
        _updater.SetWorld(world, null);
    }

    public GenericWorldUpdater Updater => _updater;

    public PanelStack Stack => _stack;

    public PrefabsDbStart StartDb { get; }

    /// <summary>True once the scene's start has completed.</summary>
    public bool IsReady => _isReady;

    /// <summary>Change sets reported and not yet handed to the updater.</summary>
    public int PendingCount => _worldChanges.Count;

    /// <summary>Marks the factory ready: from the next frame on, change sets are pushed.</summary>
    public void Start() => _isReady = true;

    /// <summary>The meta client's change handler: only queues the set, whenever it is reported.</summary>
    public void OnMetaChanges(WorldChanges changes, float progress)
    {
        ArgumentNullException.ThrowIfNull(changes);
        _worldChanges.Enqueue(changes);
    }

    /// <summary>Each frame: finishes a held set, then pushes the queued sets in order until the updater refuses one.</summary>
    public void Update()
    {
        if (!_isReady)
        {
            return;
        }

        if (_isBlocked)
        {
            if (!_updater.PushChanges(null, float.MinValue))
            {
                return;
            }

            _isBlocked = false;
        }

        while (_worldChanges.TryDequeue(out WorldChanges? changes))
        {
            if (!_updater.PushChanges(changes, float.MinValue))
            {
                // The updater keeps the set and finishes it on a later frame.
                _isBlocked = true;
                return;
            }
        }
    }

    /// <summary>No object gets an updater of its own: the screens attach to the updater themselves.</summary>
    public ISceneUpdater? CreateUpdater(WorldObject obj) => null;
}
