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
    private readonly GameHost _host;
    private readonly List<Renderer> _renderers = [];
    private readonly List<Renderer> _sorted = [];
    private DrawOrderKey[] _keys = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<VirtualCamera> _virtualCameras = [];
    private readonly List<PostProcessVolume> _volumes = [];
    private readonly Texture _white = Texture.CreateWhite();
    private Camera? _mainCamera;
    private int _sequence;

    internal WorldRendering(GameHost host) => _host = host;

    public SortingLayers SortingLayers { get; } = new();

    /// <summary>The camera of the world pass: the one set, else the first camera enabled; null draws no world.</summary>
    public Camera? MainCamera
    {
        get => _mainCamera is { IsActiveAndEnabled: true } ? _mainCamera : (_cameras.Count > 0 ? _cameras[0] : null);
        set => _mainCamera = value;
    }

    /// <summary>Renderers that are enabled on active objects.</summary>
    public int RendererCount => _renderers.Count;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    /// <summary>The global volume drawn (the last one enabled), or null.</summary>
    public PostProcessVolume? ActiveVolume => _volumes.Count > 0 ? _volumes[^1] : null;

    /// <summary>The renderers in the order the last frame drew them.</summary>
    public IReadOnlyList<Renderer> LastDrawOrder => _sorted;

    internal void Add(Renderer renderer)
    {
        if (!_renderers.Contains(renderer))
        {
            renderer.EnableSequence = ++_sequence;
            _renderers.Add(renderer);
        }
    }

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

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

        var context = new WorldDrawContext(drawList, camera, _host.Time.UnscaledTime, _white);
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

    // Each renderer's sort key is read once per frame: its layer and depth take a name lookup and a walk up the parents.
    private void SortRenderers()
    {
        int count = _renderers.Count;
        if (_keys.Length < count)
        {
            _keys = new DrawOrderKey[Math.Max(count, _keys.Length * 2)];
        }

        for (int i = 0; i < count; i++)
        {
            Renderer r = _renderers[i];
            _keys[i] = new DrawOrderKey(r.SortingLayerId, r.SortingOrder, r.Transform.Position.Z, r.EnableSequence, r);
        }

        Span<DrawOrderKey> keys = _keys.AsSpan(0, count);
        keys.Sort(static (a, b) => a.CompareTo(b));
        _sorted.Clear();
        foreach (ref readonly DrawOrderKey key in keys)
        {
            _sorted.Add(key.Renderer);
        }

        // The keys hold no renderer past the frame.
        keys.Clear();
    }

    private readonly record struct DrawOrderKey(int Layer, int Order, float Z, int Sequence, Renderer Renderer)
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
