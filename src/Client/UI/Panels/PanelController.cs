using Core;
using Tolvane.Base.Scoping;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI.Panels;

/// <summary>
/// Sits on a panel's root between the panel and its <see cref="PanelStack"/>: layer and slot (the stack's sort keys),
/// the modification and activation order, the input switches of the root's group and the panel's disposal.
/// </summary>
/// <remarks>
/// All controllers of a host draw modify ids and activation counters from one counter per host,
/// <see cref="ModifyIdLast"/> (unsigned, wrapping; main thread only). <see cref="Setup"/> advances it and takes the
/// new value; a layer or slot change and an activation take the current value and then advance it.
/// </remarks>
public sealed class PanelController : Component, IPanelController
{
    private static readonly Log.RefModule _module = new("PanelController", "Assets/Platform/UI/Panels/PanelController");
    private static readonly ScopeLocal<uint> _modifyIdLast = new();

    private int _layer;
    private int _slot;
    private Action<PanelController?>? _onDestroyFunc;
    private PanelStack? _stack;
    private uint _modifyId;
    private bool _interactable = true;
    private bool _blockRaycasts = true;
    private uint _activationCounter;
    private bool _disposed;

    /// <summary>The counter all controllers of the current host draw their ids from.</summary>
    public static uint ModifyIdLast
    {
        get => _modifyIdLast.Value;
        internal set => _modifyIdLast.Value = value;
    }

    /// <summary>The root's group, whose switches apply to everything below the root.</summary>
    public CanvasGroup? Group { get; private set; }

    public PanelStack Stack => _stack ?? throw new InvalidOperationException("The controller has not been set up by a panel stack.");

    public uint ModifyId => _modifyId;

    public uint ActivationCounter
    {
        get => _activationCounter;
        set => _activationCounter = value;
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value == _layer)
            {
                return;
            }

            _layer = value;
            Moved();
        }
    }

    public int Slot
    {
        get => _slot;
        set
        {
            if (value == _slot)
            {
                return;
            }

            _slot = value;
            Moved();
        }
    }

    public bool IsInteractable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshFlags();
        }
    }

    public bool BlockRaycasts
    {
        get => _blockRaycasts;
        set
        {
            _blockRaycasts = value;
            RefreshFlags();
        }
    }

    /// <summary>The root is active; false once it is destroyed. Activating gives a new activation counter.</summary>
    public bool IsActive
    {
        get => IsAlive && SceneObject.IsAlive && SceneObject.ActiveSelf;
        set
        {
            if (value == IsActive || !IsAlive)
            {
                return;
            }

            SceneObject.SetActive(value);
            if (value)
            {
                RefreshFlags();
                _activationCounter = ModifyIdLast;
                ModifyIdLast++;
            }
        }
    }

    /// <summary>Called by the stack when it made the root: stores the placement and takes a fresh id and activation counter.</summary>
    public void Setup(PanelStack stack, int layer, int slot, Action<PanelController?> onDestroyFunc)
    {
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(onDestroyFunc);
        _stack = stack;
        _layer = layer;
        _slot = slot;
        _onDestroyFunc = onDestroyFunc;
        ModifyIdLast++;
        _modifyId = ModifyIdLast;
        _activationCounter = ModifyIdLast;
    }

    /// <summary>Sets both at once: one id step and one resort when either changes.</summary>
    public void SetLayerAndSlot(int layer, int slot)
    {
        if (layer == _layer && slot == _slot)
        {
            return;
        }

        _layer = layer;
        _slot = slot;
        Moved();
    }

    /// <summary>Applies the wanted switches to the root's group.</summary>
    public void RefreshFlags()
    {
        if (Group is { IsAlive: true } group)
        {
            group.Interactable = _interactable;
            group.BlocksRaycasts = _blockRaycasts;
        }
        else
        {
            Log.Write(Log.ELogLevel.Error, "Panel destroyed", _module, nameof(RefreshFlags), 0);
        }
    }

    /// <summary>Tells the stack the panel leaves, then destroys the root and with it the panel. Once only.</summary>
    public void Dispose()
    {
        if (_disposed || !IsAlive)
        {
            return;
        }

        _disposed = true;
        _onDestroyFunc?.Invoke(this);
        SceneObject.Destroy(SceneObject);
    }

    internal bool IsDisposed => _disposed;

    protected override void Awake()
    {
        Group = GetComponent<CanvasGroup>();
        if (Group is not null)
        {
            _interactable = Group.Interactable;
            _blockRaycasts = Group.BlocksRaycasts;
        }
    }

    private void Moved()
    {
        _modifyId = ModifyIdLast;
        ModifyIdLast++;
        _onDestroyFunc?.Invoke(null);
    }
}
