using System.Runtime.CompilerServices;
using Platform.Logic;

namespace Tolvane.Meta.Processing;

/// <summary>The meta command interface: takes serialized calls, runs them on the authoritative world and mirrors the result.</summary>
/// <remarks>Main thread only.</remarks>
public interface ICommandsProcessor<T>
    where T : WorldRootObject
{
    /// <summary>The client world: a read-only mirror that screens and the meta client read.</summary>
    World<T> World { get; }

    /// <summary>Forgets all stored progress; the worlds are not touched.</summary>
    Task Clear();

    /// <summary>Runs a call whose result nobody waits for; a failure of its step is logged under the caller's position.</summary>
    /// <returns>An already completed task.</returns>
    /// <exception cref="Exception">The handler's own exception, or "Handler not found (crc={0})"; no step is made.</exception>
    Task Call(ReadOnlySpan<byte> span, [CallerFilePath] string path = "", [CallerLineNumber] int line = 0);

    /// <summary>Runs a call and completes with the handler's result once the step is applied and stored.</summary>
    /// <remarks>Faults with the handler's exception (no step), or with <see cref="CommandStepException"/> when the step
    /// could not be applied or stored.</remarks>
    Task<TResult> Call<TResult>(ReadOnlySpan<byte> span);

    /// <summary>Whether the persistence wants a meta tick now.</summary>
    bool CheckTick();

    /// <summary>Told the client-side change set of every applied step.</summary>
    event PushChangesHandler EvtChanges;
}
