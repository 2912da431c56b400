using System.Runtime.InteropServices;
using Tolvane.Host.Cameras;
using Tolvane.Host.PostProcessing;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Sprites;

/// <summary>
/// The world pass of each frame: the camera rig settles the main camera, then every enabled renderer of an active
/// object is drawn through it in sorting order, inside the global post-processing pass when one is set. Drawn before
/// the objects' own drawables (the canvas UI), so UI stays over the world and out of the post pass.
/// </summary>
/// <remarks>Main thread only; <see cref="GameHost.World"/>.</remarks>
public sealed class WorldRendering
{
    // Made once: a span sorted by an IComparer makes a delegate of it on every sort.
    private static readonly Comparison<DrawOrderKey> _compareKeys = static (x, y) => x.CompareTo(y);

    private readonly GameHost _host;
    // In the last frame's draw order, then the ones enabled since; a renderer disabled meanwhile leaves a hole (null)
    // until the next sort, so enabling and disabling take no search.
    private readonly List<Renderer?> _renderers = [];
    private readonly List<Renderer> _sorted = [];
    private DrawOrderKey[] _keys = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<VirtualCamera> _virtualCameras = [];
    private readonly List<PostProcessVolume> _volumes = [];
    private readonly Texture _white = Texture.CreateWhite();
    private Camera? _mainCamera;
    private int _sequence;
    private int _holes;

    internal WorldRendering(GameHost host) => _host = host;

    public SortingLayers SortingLayers { get; } = new();

    /// <summary>The camera of the world pass: the one set, else the first camera enabled; null draws no world.</summary>
    public Camera? MainCamera
    {
        get => _mainCamera is { IsActiveAndEnabled: true } ? _mainCamera : (_cameras.Count > 0 ? _cameras[0] : null);
        set => _mainCamera = value;
    }

    /// <summary>Renderers that are enabled on active objects.</summary>
    public int RendererCount => _renderers.Count - _holes;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    /// <summary>The global volume drawn (the last one enabled), or null.</summary>
    public PostProcessVolume? ActiveVolume => _volumes.Count > 0 ? _volumes[^1] : null;

    /// <summary>
    /// Whether draws that would change no pixel (wholly off the screen, or fully transparent) are left out of the draw
    /// list; off only to compare the frame drawn with every draw in.
    /// </summary>
    public bool IsCulling { get; set; } = true;

    /// <summary>The renderers in the order the last frame drew them.</summary>
    public IReadOnlyList<Renderer> LastDrawOrder => _sorted;

    internal void Add(Renderer renderer)
    {
        if (renderer.WorldSlot < 0)
        {
            renderer.EnableSequence = ++_sequence;
            renderer.WorldSlot = _renderers.Count;
            _renderers.Add(renderer);
        }
    }

    internal void Remove(Renderer renderer)
    {
        int slot = renderer.WorldSlot;
        if (slot >= 0)
        {
            _renderers[slot] = null;
            renderer.WorldSlot = -1;
            _holes++;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddVirtualCamera(VirtualCamera camera)
    {
        if (!_virtualCameras.Contains(camera))
        {
            _virtualCameras.Add(camera);
        }
    }

    internal void RemoveVirtualCamera(VirtualCamera camera) => _virtualCameras.Remove(camera);

    internal void AddVolume(PostProcessVolume volume)
    {
        _volumes.Remove(volume);
        _volumes.Add(volume);
    }

    internal void RemoveVolume(PostProcessVolume volume) => _volumes.Remove(volume);

    /// <summary>Runs the rig and draws the world into <paramref name="drawList"/>.</summary>
    internal void Render(DrawList drawList)
    {
        Camera? camera = MainCamera;
        if (camera is null)
        {
            return;
        }

        camera.SetScreen(_host.Screen.Width, _host.Screen.Height);
        if (camera.GetComponent<CameraBrain>() is { IsActiveAndEnabled: true } brain)
        {
            _host.Guard(brain, static (b, _) => b.ManualUpdate());
        }

        SortRenderers();

        PostProcessSettings post = ActiveVolume is { IsActiveAndEnabled: true } volume ? volume.Resolve() : default;
        bool isPost = !post.IsIdentity;
        if (isPost)
        {
            drawList.Add(new DrawCommand { Kind = DrawCommandKind.BeginPostProcess, Color = drawList.ClearColor, PostProcess = post });
        }

        var context = new WorldDrawContext(drawList, camera, _host.Time.UnscaledTime, _white, IsCulling);
        foreach (Renderer renderer in _sorted)
        {
            try
            {
                renderer.Render(context);
            }
            catch (Exception ex)
            {
                _host.Console.LogException(ex);
            }
        }

        if (isPost)
        {
            drawList.Add(new DrawCommand { Kind = DrawCommandKind.EndPostProcess });
        }
    }

    // Each renderer's sort key is read once per frame: its layer and depth take a lookup and the parents' placement.
    // The renderers are kept in the last frame's order, so the keys mostly arrive sorted and an insertion sort settles
    // the few that moved; when too many did, a full sort takes over. No two keys are equal (the enable sequence is
    // unique), so either way gives the one order.
    private void SortRenderers()
    {
        if (_holes > 0)
        {
            _renderers.RemoveAll(static r => r is null);
            _holes = 0;
        }

        int count = _renderers.Count;
        if (_keys.Length < count)
        {
            _keys = new DrawOrderKey[Math.Max(count, _keys.Length * 2)];
        }

        for (int i = 0; i < count; i++)
        {
            Renderer r = _renderers[i]!;
            _keys[i] = new DrawOrderKey(r.SortingLayerIdIn(SortingLayers), r.SortingOrder, r.Transform.Position.Z, r.EnableSequence, i);
        }

        Span<DrawOrderKey> keys = _keys.AsSpan(0, count);
        if (!TryInsertionSort(keys, (count * 4) + 64))
        {
            keys.Sort(_compareKeys);
        }

        CollectionsMarshal.SetCount(_sorted, count);
        Span<Renderer> sorted = CollectionsMarshal.AsSpan(_sorted);
        Span<Renderer?> renderers = CollectionsMarshal.AsSpan(_renderers);
        for (int i = 0; i < count; i++)
        {
            sorted[i] = renderers[keys[i].Index]!;
        }

        for (int i = 0; i < count; i++)
        {
            Renderer r = sorted[i];
            r.WorldSlot = i;
            renderers[i] = r;
        }
    }

    // Sorts in place unless more than `moves` shifts are needed; the span stays a permutation either way.
    private static bool TryInsertionSort(Span<DrawOrderKey> keys, int moves)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i - 1].CompareTo(keys[i]) <= 0)
            {
                continue;
            }

            DrawOrderKey item = keys[i];
            int j = i - 1;
            do
            {
                keys[j + 1] = keys[j];
                j--;
                if (--moves < 0)
                {
                    keys[j + 1] = item;
                    return false;
                }
            }
            while (j >= 0 && keys[j].CompareTo(item) > 0);

            keys[j + 1] = item;
        }

        return true;
    }

    // Index is the renderer's place in the list the keys were read from; keys hold no reference, so moving one is a
    // plain copy.
    private readonly record struct DrawOrderKey(int Layer, int Order, float Z, int Sequence, int Index)
    {
        // Layer, then order, then farther (greater z) first, then the one enabled earlier.
        public int CompareTo(in DrawOrderKey other)
        {
            int c = Layer.CompareTo(other.Layer);
            if (c != 0)
            {
                return c;
            }

            c = Order.CompareTo(other.Order);
            if (c != 0)
            {
                return c;
            }

            c = other.Z.CompareTo(Z);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }
}
