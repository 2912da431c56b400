using System.Runtime.CompilerServices;
using Platform.Logic;

namespace Tolvane.Meta.Processing;

/// <summary>The meta command interface: takes serialized calls, runs them on the authoritative world and mirrors the result.</summary>
/// <remarks>Main thread only.</remarks>
public interface ICommandsProcessor<T>
    where T : WorldRootObject
{
    /// <summary>The client world: a read-only mirror that screens and the meta client read.</summary>
    public World<T> World { get; }

    /// <summary>Forgets all stored progress; the worlds are not touched.</summary>
    public Task Clear();

    /// <summary>Runs a call whose result nobody waits for; a failure of its step is logged under the caller's position
    /// and reported to <see cref="EvtStepFailed"/>.</summary>
    /// <returns>The step: faulted with <see cref="CommandStepException"/> when it failed; with a persistence that
    /// completes synchronously it is complete on return. The processor observes it, so a caller may drop it.</returns>
    /// <exception cref="Exception">The handler's own exception, or "Handler not found (crc={0})"; no step is made.</exception>
    public Task Call(ReadOnlySpan<byte> span, [CallerFilePath] string path = "", [CallerLineNumber] int line = 0);

    /// <summary>Runs a call and completes with the handler's result once the step is applied and stored.</summary>
    /// <remarks>Faults with the handler's exception (no step), or with <see cref="CommandStepException"/> when the step
    /// could not be applied or stored.</remarks>
    public Task<TResult> Call<TResult>(ReadOnlySpan<byte> span);

    /// <summary>Whether the persistence wants a meta tick now.</summary>
    public bool CheckTick();

    /// <summary>Writes the progress of a step whose save failed, as a snapshot of the authoritative world now.</summary>
    /// <returns>True when nothing is left unsaved; false when it failed again (reported as any failed step).</returns>
    public Task<bool> RetrySave();

    /// <summary>Told of every step that did not complete, for calls with and without a result, including failed saves
    /// (<see cref="CommandStepException.IsSaveFailure"/>: offer <see cref="RetrySave"/>).</summary>
    public event StepFailedHandler EvtStepFailed;

    /// <summary>Told the client-side change set of every applied step.</summary>
    public event PushChangesHandler EvtChanges;
}
