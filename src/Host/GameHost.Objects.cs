using Tolvane.Host.Objects;

namespace Tolvane.Host;

public partial class GameHost
{
    private readonly List<PendingInstantiation> _pendingInstantiations = [];

    /// <summary>Live components of this host (diagnostics and tests).</summary>
    public int ComponentCount => Objects.ComponentCount;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject CreateObject(string name = "New Object") => new(this, name);

    /// <summary>The first component of type <typeparamref name="T"/> in creation order, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Objects.FindFirst<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        Objects.FindAll(results, includeInactive);
        return results;
    }

    /// <summary>
    /// Builds <paramref name="count"/> copies of <paramref name="template"/> under <paramref name="parent"/> on the next
    /// frame. Fails when the parent is destroyed meanwhile; cancelled by <paramref name="cancellationToken"/>.
    /// </summary>
    public Task<SceneObject[]> InstantiateAsync(ObjectTemplate template, Transform? parent = null, int count = 1,
        bool worldPositionStays = false, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled<SceneObject[]>(cancellationToken);
        }

        var source = new TaskCompletionSource<SceneObject[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pendingInstantiations.Add(new PendingInstantiation(template, parent, count, worldPositionStays, cancellationToken, source, Time.FrameCount));
        return source.Task;
    }

    /// <summary>Calls OnGUI on every active, enabled, started component; for the GUI driver, once per pass.</summary>
    public void InvokeOnGui() => Objects.RunOnGui();

    private void ProcessPendingInstantiations()
    {
        if (_pendingInstantiations.Count > 0)
        {
            RunDueInstantiations(Time.FrameCount);
        }
    }

    // Kept apart so the closure over the frame is only made when something is pending.
    private void RunDueInstantiations(int frame)
    {
        PendingInstantiation[] due = _pendingInstantiations.Where(p => p.RequestFrame < frame).ToArray();
        _pendingInstantiations.RemoveAll(p => p.RequestFrame < frame);
        foreach (PendingInstantiation? p in due)
        {
            if (p.Token.IsCancellationRequested)
            {
                p.Source.TrySetCanceled(p.Token);
                continue;
            }

            if (p.Parent is { SceneObject.IsAlive: false })
            {
                p.Source.TrySetException(new InvalidOperationException($"The parent of '{p.Template.Name}' was destroyed before it was made."));
                continue;
            }

            var made = new SceneObject[p.Count];
            try
            {
                for (int i = 0; i < p.Count; i++)
                {
                    made[i] = p.Template.Instantiate(p.Parent, p.WorldPositionStays);
                }

                p.Source.TrySetResult(made);
            }
            catch (Exception ex)
            {
                Console.LogException(ex);
                foreach (SceneObject o in made)
                {
                    SceneObject.DestroyImmediate(o);
                }

                p.Source.TrySetException(ex);
            }
        }
    }

    private sealed record PendingInstantiation(
        ObjectTemplate Template,
        Transform? Parent,
        int Count,
        bool WorldPositionStays,
        CancellationToken Token,
        TaskCompletionSource<SceneObject[]> Source,
        int RequestFrame);
}
