using System.Globalization;
using Core;

namespace Tolvane.Localization;

/// <summary>A localized string that tells its listeners when its text has changed.</summary>
/// <remarks>
/// Listeners are kept in subscription order, duplicates allowed. <see cref="SubscribeInternal"/> runs when the first
/// listener arrives and <see cref="UnsubscribeInternal"/> when the last one leaves, so a string listens to its own
/// sources only while someone listens to it. Main thread only.
/// </remarks>
public abstract class LMutString : LString
{
    private List<ILStringListener>? _listeners;

    /// <summary>True while at least one listener is subscribed.</summary>
    public bool IsSubscribed => _listeners is { Count: > 0 };

    public override void Subscribe(ILStringListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners ??= [];
        if (_listeners.Count == 0)
        {
            SubscribeInternal();
        }

        _listeners.Add(listener);
    }

    /// <summary>Removes the first subscription of <paramref name="listener"/>.</summary>
    public override void Unsubscribe(ILStringListener listener)
    {
        if (_listeners is not { Count: > 0 })
        {
            return;
        }

        _listeners.Remove(listener);
        if (_listeners.Count == 0)
        {
            UnsubscribeInternal();
        }
    }

    /// <summary>Calls every listener in subscription order.</summary>
    /// <remarks>
    /// Listeners added or removed meanwhile take effect from the next dispatch. A listener that throws is logged and
    /// the others are still called.
    /// </remarks>
    public void DispatchChanges()
    {
        if (_listeners is not { Count: > 0 })
        {
            return;
        }

        ILStringListener[] snapshot = _listeners.ToArray();
        foreach (ILStringListener listener in snapshot)
        {
            try
            {
                listener.ChangeHandler();
            }
            catch (Exception ex)
            {
                Log.Error(ex, string.Format(CultureInfo.InvariantCulture, "String change listener failed (listener='{0}')", listener.GetType().Name));
            }
        }
    }

    /// <summary>Runs when the first listener subscribes; the base does nothing.</summary>
    protected virtual void SubscribeInternal()
    {
    }

    /// <summary>Runs when the last listener unsubscribes; the base does nothing.</summary>
    protected virtual void UnsubscribeInternal()
    {
    }
}
