namespace Tolvane.Host.Scenes;

/// <summary>A scene load in progress. It finishes on a later frame; <see cref="Completed"/> is raised on the main thread.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _source = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly MainThreadContext _context;
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(string key, LoadSceneMode mode, MainThreadContext context)
    {
        Key = key;
        Mode = mode;
        _context = context;
        _ = _source.Task.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
    }

    public string Key { get; }
    public LoadSceneMode Mode { get; }
    public AsyncStatus Status { get; private set; }
    public bool IsDone => Status != AsyncStatus.None;
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded scene once succeeded.</summary>
    public Scene? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    /// <summary>Completes with the scene, or faults with the load's exception.</summary>
    public Task<Scene> Task => _source.Task;

    /// <summary>Raised on the main thread when done; a handler added after that runs on the next context pump.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }

            if (IsDone)
            {
                _context.Post(() => value(this));
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    internal void Succeed(Scene scene, HostConsole console)
    {
        Result = scene;
        Status = AsyncStatus.Succeeded;
        _source.TrySetResult(scene);
        Raise(console);
    }

    internal void Fail(Exception exception, HostConsole console)
    {
        OperationException = exception;
        Status = AsyncStatus.Failed;
        _source.TrySetException(exception);
        Raise(console);
    }

    private void Raise(HostConsole console)
    {
        Action<SceneLoadOperation>? handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<SceneLoadOperation>)handler)(this);
            }
            catch (Exception ex)
            {
                console.LogException(ex);
            }
        }
    }
}
