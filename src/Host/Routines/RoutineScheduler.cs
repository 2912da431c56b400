/*
 * Runs each new routine at once up to its first wait, then resumes the ready ones in list order on
 * each ResumeAll pass. Start and Restart both end in Run, which lists the routine and steps it.
 * Ended routines stay listed until the sweep that closes a pass.
 */
using System.Collections;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Routines;

/// <summary>Runs the routines of one host.</summary>
internal sealed class RoutineScheduler(GameHost host)
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            host.Console.LogError($"Routine could not be started because '{(owner.IsAlive ? owner.Name : owner.GetType().Name)}' is inactive or destroyed.");
            return Routine.CreateStopped(owner);
        }

        return Run(new Routine(owner, body));
    }

    /// <summary>Like <see cref="Start"/>, but runs <paramref name="body"/> on <paramref name="ended"/> when it is the
    /// owner's, has ended and has left the list.</summary>
    public Routine Restart(Component owner, Routine? ended, IEnumerator body)
    {
        // Reusing a routine that is still listed would enter it in the list twice.
        if (ended is null || ended.IsRunning || ended.IsListed || !ReferenceEquals(ended.Owner, owner)
            || !owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            return Start(owner, body);
        }

        ended.Restart(body);
        return Run(ended);
    }

    public void ResumeAll()
    {
        // Routines started during the pass are appended past this count; they have already run to
        // their first wait.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            if (routine.IsReady(host.Time))
            {
                Step(routine);
            }
        }

        _routines.RemoveAll(static r =>
        {
            if (r.IsRunning)
            {
                return false;
            }

            r.IsListed = false;
            return true;
        });
    }

    public void StopAll(Component owner)
    {
        // Stop only marks a routine as ended, so the list does not change while it is enumerated.
        foreach (Routine routine in _routines)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.Stop();
            }
        }
    }

    private Routine Run(Routine routine)
    {
        // Listed before its first step, so that a StopAll called from the body finds it.
        routine.IsListed = true;
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    private void Step(Routine routine)
    {
        try
        {
            routine.Advance(host.Time);
        }
        catch (Exception ex)
        {
            // A body that throws ends its own routine, and the pass goes on to the next.
            routine.Stop();
            host.Console.LogException(ex);
        }
    }
}
