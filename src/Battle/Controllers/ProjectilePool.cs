namespace Tolvane.Battle.Controllers;

/// <summary>
/// Parked projectile clones waiting to serve later projectiles, so that a battle's shots stop making new bodies once
/// the pool has grown to the most projectiles gone at once. The clone parked last is reused first. A clone made while
/// the pool is in use gets as much room in its recorded lists as any parked clone has needed; a parked clone keeps its
/// own, which it grows only when a later shot meets more at once than it ever did (raising every parked clone to the
/// most any needed made most of them allocate at their next park, long after the peak).
/// </summary>
/// <remarks>Main thread only, outside the physics step.</remarks>
public sealed class ProjectilePool
{
    private readonly List<ProjectileController> _parked = [];

    // The most ids a parked clone's recorded list has held; each new clone gets that room.
    private int _triggerCapacity;

    /// <summary>Clones waiting in the pool.</summary>
    public int Count => _parked.Count;

    /// <summary>Parks <paramref name="clone"/> (see <see cref="ProjectileController.Park"/>) and keeps it for reuse.</summary>
    /// <exception cref="ArgumentException">A template, or a clone already in the pool.</exception>
    public void Return(ProjectileController clone)
    {
        ArgumentNullException.ThrowIfNull(clone);
        if (clone.Template is null || clone.IsParked)
        {
            throw new ArgumentException("Only a clone in play can go back to the pool", nameof(clone));
        }

        clone.Park();
        _triggerCapacity = Math.Max(_triggerCapacity, clone.TriggerCapacity);
        _parked.Add(clone);
    }

    /// <summary>Gives a clone just made for a shot the room in its recorded lists that parked clones get.</summary>
    public void Prepare(ProjectileController clone)
    {
        ArgumentNullException.ThrowIfNull(clone);
        clone.ReserveTriggers(_triggerCapacity);
    }

    /// <summary>Moves every waiting clone into <paramref name="into"/>, still parked, and empties the pool.</summary>
    public void TakeAll(List<ProjectileController> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(_parked);
        _parked.Clear();
    }

    /// <summary>A parked clone of <paramref name="template"/> back in play (see <see cref="ProjectileController.Reuse"/>), or null when none waits.</summary>
    public ProjectileController? TryTake(ProjectileController template)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            ProjectileController clone = _parked[i];
            if (clone.Template == template)
            {
                _parked.RemoveAt(i);
                clone.Reuse();
                return clone;
            }
        }

        return null;
    }
}
