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
    private static readonly Comparison<Renderer> _drawOrder = CompareDrawOrder;

    private readonly GameHost _host;
    private readonly List<Renderer> _renderers = [];
    private readonly List<Renderer> _sorted = [];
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
        var camera = MainCamera;
        if (camera is null)
        {
            return;
        }

        camera.SetScreen(_host.Screen.Width, _host.Screen.Height);
        if (camera.GetComponent<CameraBrain>() is { IsActiveAndEnabled: true } brain)
        {
            _host.Guard(brain, static (b, _) => b.ManualUpdate());
        }

        _sorted.Clear();
        _sorted.AddRange(_renderers);
        _sorted.Sort(_drawOrder);

        var post = ActiveVolume is { IsActiveAndEnabled: true } volume ? volume.Resolve() : default;
        var isPost = !post.IsIdentity;
        if (isPost)
        {
            drawList.Add(new DrawCommand { Kind = DrawCommandKind.BeginPostProcess, Color = drawList.ClearColor, PostProcess = post });
        }

        var context = new WorldDrawContext(drawList, camera, _host.Time.UnscaledTime, _white);
        foreach (var renderer in _sorted)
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

    private static int CompareDrawOrder(Renderer a, Renderer b)
    {
        var c = a.SortingLayerId.CompareTo(b.SortingLayerId);
        if (c != 0)
        {
            return c;
        }

        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
        {
            return c;
        }

        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        return c != 0 ? c : a.EnableSequence.CompareTo(b.EnableSequence);
    }
}
