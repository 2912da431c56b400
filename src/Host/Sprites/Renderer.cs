using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Sprites;

/// <summary>
/// A component drawn in the world pass: through the main camera, sorted by sorting layer, then sorting order, then
/// depth (larger z first), then the order renderers were enabled. Drawn while enabled on an active object.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material _defaultMaterial = new(Shader.Default, "Default");

    private Material? _sharedMaterial;
    private bool _ownsMaterial;
    private MaterialPropertyBlock? _block;
    private string _sortingLayerName = SortingLayers.DefaultName;
    private SortingLayers? _layerIdLayers;
    private int _layerIdVersion;
    private int _layerId;

    /// <summary>The material drawn with; shared with other renderers (a default one until set).</summary>
    public Material SharedMaterial
    {
        get => _sharedMaterial ?? _defaultMaterial;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: on first read, a copy of the shared one that replaces it.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _sharedMaterial = new Material(SharedMaterial);
                _ownsMaterial = true;
            }

            return _sharedMaterial!;
        }

        set => SharedMaterial = value;
    }

    /// <summary>Layer name; a name the host's sorting layers do not know sorts as "Default".</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? SortingLayers.DefaultName;
            _layerIdLayers = null;
        }
    }

    public int SortingLayerId
    {
        get => SortingLayerIdIn(Host.World.SortingLayers);
        set => SortingLayerName = Host.World.SortingLayers.NameOf(value) is { Length: > 0 } name ? name : SortingLayers.DefaultName;
    }

    public int SortingOrder { get; set; }

    /// <summary>World-space box round what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>Copies this renderer's overrides into <paramref name="target"/> (emptied when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_block is null)
        {
            target.Clear();
        }
        else
        {
            _block.CopyTo(target);
        }
    }

    /// <summary>Copies <paramref name="block"/>'s values as this renderer's overrides; null (or empty) clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _block?.Clear();
            return;
        }

        block.CopyTo(_block ??= new MaterialPropertyBlock());
    }

    /// <summary>
    /// Makes this renderer's overrides room for <paramref name="count"/> values ahead of the first
    /// <see cref="SetPropertyBlock"/>, for a renderer whose overrides come and go while it plays.
    /// </summary>
    public void ReservePropertyBlock(int count) => (_block ??= new MaterialPropertyBlock()).Reserve(count);

    internal int EnableSequence { get; set; }

    /// <summary>This renderer's place in the world pass's list, or −1 while it is not in it.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>The layer's id in <paramref name="layers"/>, looked up again only when the name or the layers change.</summary>
    internal int SortingLayerIdIn(SortingLayers layers)
    {
        if (!ReferenceEquals(_layerIdLayers, layers) || _layerIdVersion != layers.Version)
        {
            _layerId = Math.Max(0, layers.IndexOf(_sortingLayerName));
            _layerIdLayers = layers;
            _layerIdVersion = layers.Version;
        }

        return _layerId;
    }

    /// <summary>The material's values with the property block over them, for this frame's draw.</summary>
    protected ShaderInputs ResolveInputs() => SharedMaterial.Resolve(_block);

    /// <summary>Adds this renderer's draw commands.</summary>
    protected internal abstract void Render(WorldDrawContext context);

    /// <summary>Joins the world pass; an override must call this base.</summary>
    protected internal override void OnEnable() => Host.World.Add(this);

    protected internal override void OnDisable() => Host.World.Remove(this);
}
