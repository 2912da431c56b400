using Core;
using Platform.AssetLoading;
using Tolvane.Base;
using Tolvane.Base.Scoping;
using Tolvane.Base.Tasks;
using Tolvane.Client.Engine;
using Tolvane.Client.UI.Transitions;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI.Panels;

/// <summary>
/// The screen panels of one scene. Each panel is made from a template asset under a root object carrying a
/// <see cref="PanelController"/>; the entries are kept sorted by layer, slot and modify id, the roots are drawn in that
/// order (higher layers on top), only the newest panel of each non-zero slot run is shown, and the most recently
/// activated visible panel has the focus. Stack fades go through the <see cref="ScreenFader"/> and tell the scene's
/// <see cref="IPanelContext"/>. Main thread only.
/// </summary>
/// <remarks>
/// Creations run as tasks that interleave at their waits (asset load, instantiation, construction, setup); an entry
/// enters the list only when its own creation is complete. The stack never disposes its entries; they go with the
/// scene. Small sub-views inside panels are made with <see cref="CreateDecorator(ObjectTemplate, Transform, string?, bool)"/>
/// and are not entered.
/// </remarks>
public sealed partial class PanelStack
{
    internal const string ModulePath = "Assets/Platform/UI/Panels/PanelStack";
    private static readonly Log.RefModule _module = new("PanelStack", ModulePath);
    private static readonly LayerComparer _comparer = new();

    private readonly Canvas _canvas;
    private readonly ObjectTemplate _panelRootTemplate;
    private readonly bool _toggleLoading;
    private readonly List<PanelEntry> _panels = [];
    private readonly Action<PanelController?> _onControllerDestroyed;
    private IPanelContext? _context;

    /// <param name="canvas">The scene's UI canvas; every panel root is made as its child.</param>
    /// <param name="panelRootTemplate">Builds a root whose own object carries a <see cref="PanelController"/> and its group.</param>
    /// <param name="toggleLoading">Raise the fader's loading indicator while a panel is being made.</param>
    public PanelStack(Canvas canvas, ObjectTemplate panelRootTemplate, bool toggleLoading)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(panelRootTemplate);
        _canvas = canvas;
        _panelRootTemplate = panelRootTemplate;
        _toggleLoading = toggleLoading;
        _onControllerDestroyed = HandleControllerDestroyed;
    }

    /// <summary>Raised with the panel's object and true when it enters the stack, false when it leaves.</summary>
    public event Action<SceneObject, bool>? OnToggle;

    /// <summary>The scene's panel context.</summary>
    public IPanelContext? ContextRaw
    {
        set => _context = value;
    }

    /// <summary>The entries in sort order.</summary>
    public IReadOnlyList<PanelEntry> Panels => _panels;

    /// <summary>The controller of the focus entry, or null.</summary>
    public IPanelController? ControllerLast => PanelEntryLast()?.Controller;

    /// <summary>The panel of the focus entry, or null.</summary>
    public IPanelItem? PanelItemLast => PanelEntryLast()?.Panel;

    /// <summary>The context when it is a <typeparamref name="T"/>, else null.</summary>
    public T? Context<T>()
        where T : class => _context as T;

    /// <summary>The panel of the first entry in sort order that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetPanel<T>()
        where T : class
    {
        foreach (PanelEntry entry in _panels)
        {
            if (entry.Panel is T panel)
            {
                return panel;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes a panel as <see cref="CreatePanel{T}(string, int, int, bool)"/> does, then runs <paramref name="setupCallback"/> with it (an
    /// exception there is logged and the panel is still returned) and, with <paramref name="inactiveBeforeSetup"/>,
    /// activates it afterwards. Null when no panel was made.
    /// </summary>
    public async Task<T?> CreateAndSetupPanel<T>(string? key, int layer = 0, int slot = 0, Func<T, Task>? setupCallback = null,
        bool inactiveBeforeSetup = false)
        where T : class
    {
        T? panel = await CreatePanel<T>(key, layer, slot, inactiveBeforeSetup).ConfigureAwait(true);
        if (panel is null)
        {
            return null;
        }

        await SetupPanel(panel, setupCallback).ConfigureAwait(true);
        if (inactiveBeforeSetup && panel is Component { IsAlive: true } component)
        {
            component.SceneObject.SetActive(true);
        }

        return panel;
    }

    /// <summary>
    /// Loads the template of <paramref name="key"/> and makes a panel from it on <paramref name="layer"/> and
    /// <paramref name="slot"/>: the component of type <typeparamref name="T"/> on the new instance, or null (no key, a
    /// failed load, no controller on the root, no instance, or a failure while building, which is logged and leaves
    /// nothing behind). With <paramref name="inactiveBeforeSetup"/> the instance stays inactive.
    /// </summary>
    public async Task<T?> CreatePanel<T>(string? key, int layer = 0, int slot = 0, bool inactiveBeforeSetup = false)
        where T : class
    {
        object? asset = await AddressableUtils.LoadAsset(key, out AssetHandle<object>? handle).ConfigureAwait(true);
        if (asset is null)
        {
            // A failed load is not shared; giving its reference back lets the next request load anew.
            AddressableUtils.Release(handle);
            return null;
        }

        return await CreatePanel<T>(AddressableUtils.GetAsset<ObjectTemplate>(handle), layer, slot, handle, inactiveBeforeSetup).ConfigureAwait(true);
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, named <paramref name="name"/> or, without one, the template's name and the copy's instance id.</summary>
    public SceneObject CreateDecorator(ObjectTemplate template, Transform parent, string? name = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject copy = template.Instantiate(parent, worldPositionStays);
        copy.Name = string.IsNullOrEmpty(name)
            ? template.Name + copy.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : name;
        return copy;
    }

    /// <summary>
    /// A decorator's component of type <typeparamref name="T"/> (on the copy, else on its active children), or null.
    /// A panel item found gets the nearest <see cref="PanelController"/> from the copy upwards as its controller.
    /// </summary>
    public T? CreateDecorator<T>(ObjectTemplate template, Transform parent, string? name = null)
        where T : class
    {
        SceneObject copy = CreateDecorator(template, parent, name);
        copy.TryGetComponentWithChildren<T>(out T? found);
        if (found is IPanelItem item)
        {
            item.SetController(copy.GetComponentInParent<PanelController>(includeInactive: true));
        }

        return found;
    }

    /// <summary>
    /// A screen fade: fade out, run <paramref name="callback"/> on the black screen, fade in. The context is told at the
    /// start (its function stays true until the callback finished) and when the callback finished. The task ends when
    /// the callback has finished, before the fade-in ends; it faults with the callback's exception (also logged).
    /// </summary>
    public Task Fade(float fadeOutTime, float fadeInTime, Func<Task>? callback = null)
    {
        var decorator = new FadeDecorator(fadeOutTime >= 0f);
        _context?.OnFade(decorator.IsActive);
        var source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        ScreenFader.Fade(fadeOutTime, fadeInTime, () => Invoke(callback, decorator, source));
        return source.Task;
    }

    /// <summary>The fade of <see cref="Fade(float, float, Func{Task})"/> with a plain callback; its task is not awaited and a failure is logged.</summary>
    public void Fade(float fadeOutTime, float fadeInTime, Action? callback) =>
        Fade(fadeOutTime, fadeInTime, callback is null ? null : () => ScreenFader.InvokeAsync(callback)).FireAndForget();

    private static async Task SetupPanel<T>(T panel, Func<T, Task>? setupCallback)
        where T : class
    {
        if (setupCallback is null)
        {
            return;
        }

        try
        {
            await setupCallback(panel).ConfigureAwait(true);
        }
        catch (Exception ex)
        {
            Log.Error(ex, null, ModulePath, nameof(SetupPanel));
        }
    }

    private async Task<T?> CreatePanel<T>(ObjectTemplate? template, int layer, int slot, AssetHandle<object>? handle, bool inactiveBeforeSetup)
        where T : class
    {
        if (template is null)
        {
            AddressableUtils.Release(handle);
            return null;
        }

        if (_toggleLoading)
        {
            ScreenFader.ToggleLoading(true);
        }

        PanelController? controller = null;
        bool handOver = false;
        bool entered = false;
        T? result = null;
        try
        {
            controller = CreateController(template.Name, layer, slot, out SceneObject? root);
            if (controller is null)
            {
                SceneObject.Destroy(root);
                Log.Write(Log.ELogLevel.Error, template.Name, _module, nameof(CreatePanel), 0);
                return null;
            }

            SceneObject? instance = handle is { } h && h.IsValid()
                ? await AddressableUtils.InstantiateAsync(h, controller.Transform, false).ConfigureAwait(true)
                : template.Instantiate(controller.Transform, false);
            if (instance is null)
            {
                Log.Write(Log.ELogLevel.Error, template.Name, _module, nameof(CreatePanel), 0);
                return null;
            }

            if (inactiveBeforeSetup)
            {
                instance.SetActive(false);
            }

            result = instance.GetComponent<T>();
            var entry = new PanelEntry(controller, instance, result as IPanelItem);
            if (entry.Panel is { } item)
            {
                item.SetController(controller);
                item.Handle = handle;
                handOver = true;
                await item.Construct().ConfigureAwait(true);
            }
            else
            {
                // Without a panel item to own it, the root holds the template's load for as long as it lives.
                controller.SceneObject.AddComponent<AssetHolderComponent>().SetValue(handle);
                handOver = true;
            }

            _panels.Add(entry);
            entered = true;
            OnToggle?.Invoke(instance, true);
            Resort();
            controller.IsInteractable = true;
        }
        catch (Exception ex)
        {
            Log.Error(ex, template.Name, ModulePath, nameof(CreatePanel));
        }
        finally
        {
            if (!entered)
            {
                // Nothing half-built stays: the root goes (and with it a panel that owns the handle), else the
                // handle is given back here.
                if (controller is { IsAlive: true })
                {
                    SceneObject.Destroy(controller.SceneObject);
                }

                if (!handOver)
                {
                    AddressableUtils.Release(handle);
                }

                result = null;
            }

            if (_toggleLoading)
            {
                ScreenFader.ToggleLoading(false);
            }
        }

        return result;
    }

    private PanelController? CreateController(string templateName, int layer, int slot, out SceneObject root)
    {
        root = _panelRootTemplate.Instantiate(_canvas.Transform, false);
        root.Name = "Root_" + templateName;
        PanelController? controller = root.GetComponent<PanelController>();
        if (controller is null)
        {
            return null;
        }

        controller.Setup(this, layer, slot, _onControllerDestroyed);
        controller.IsInteractable = false;
        return controller;
    }

    private void HandleControllerDestroyed(PanelController? controller)
    {
        if (controller is { IsAlive: true })
        {
            for (int i = 0; i < _panels.Count; i++)
            {
                PanelEntry entry = _panels[i];
                if (ReferenceEquals(entry.Controller, controller))
                {
                    OnToggle?.Invoke(entry.Object, false);
                    _panels.RemoveAt(i);
                    break;
                }
            }
        }

        Resort();
    }

    private void Resort()
    {
        _panels.Sort(_comparer);
        for (int i = 0; i < _panels.Count; i++)
        {
            Transform root = _panels[i].Controller.Transform;
            if (root.GetSiblingIndex() != i)
            {
                root.SetSiblingIndex(i);
            }
        }

        int previous = int.MinValue;
        int run = 0;
        for (int i = 0; i < _panels.Count; i++)
        {
            int slot = _panels[i].Controller.Slot;
            if (slot == previous)
            {
                run++;
            }
            else
            {
                ProcessSlots(run, i, previous);
                run = 1;
            }

            previous = slot;
        }

        ProcessSlots(run, _panels.Count, previous);
    }

    // Of a run of entries with one non-zero slot, only the last is shown.
    private void ProcessSlots(int n, int end, int slot)
    {
        if (n <= 0 || slot == 0)
        {
            return;
        }

        for (int i = end - n; i < end - 1; i++)
        {
            _panels[i].IsActive = false;
        }

        _panels[end - 1].IsActive = true;
    }

    private PanelEntry? PanelEntryLast()
    {
        PanelEntry? last = null;
        uint best = 0;
        foreach (PanelEntry entry in _panels)
        {
            if (entry.Panel is not null && entry.Controller.IsActive && entry.Controller.ActivationCounter > best)
            {
                best = entry.Controller.ActivationCounter;
                last = entry;
            }
        }

        return last;
    }

    private async Task Invoke(Func<Task>? callback, FadeDecorator decorator, TaskCompletionSource<bool> source)
    {
        try
        {
            if (callback is not null)
            {
                await callback().ConfigureAwait(true);
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex, "FadePanel", ModulePath, nameof(Invoke));
            source.TrySetException(ex);
        }
        finally
        {
            decorator.OnComplete();
            _context?.OnFade(null);
            source.TrySetResult(true);
        }
    }
}
