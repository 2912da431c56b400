/*
 * Passes one value to each callback in a list, synchronously and in turn.
 */
namespace Tolvane.Host.UI;

/// <summary>A list of listeners taking one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>
    /// Removes the first matching entry, so a listener added twice stays subscribed once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        // An exception from a listener reaches the caller and skips the later listeners.
        foreach (Action<T> listener in _listeners.ToArray())
        {
            listener(value);
        }
    }
}
