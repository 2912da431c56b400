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

        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void ResumeAll()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            if (routine.IsReady(host.Time))
            {
                Step(routine);
            }
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }

    public void StopAll(Component owner)
    {
        foreach (Routine routine in _routines)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.Stop();
            }
        }
    }

    private void Step(Routine routine)
    {
        try
        {
            routine.Advance(host.Time);
        }
        catch (Exception ex)
        {
            routine.Stop();
            host.Console.LogException(ex);
        }
    }
}
