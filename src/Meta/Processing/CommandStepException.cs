namespace Tolvane.Meta.Processing;

/// <summary>A call's handler ran, but its world step could not be completed; the stored snapshot is the previous one.</summary>
/// <remarks>The one failure report of the command processor: a result-returning call faults with it, the call without a
/// result returns a task faulted with it, and every listener of <see cref="ICommandsProcessor{T}.EvtStepFailed"/> gets
/// it; the log has an Error line for it. The cause, when there is one, is the inner exception.</remarks>
public sealed class CommandStepException : Exception
{
    public CommandStepException()
    {
    }

    public CommandStepException(string message)
        : base(message)
    {
    }

    public CommandStepException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public CommandStepException(string message, EStepStage stage, object? handlerResult)
        : base(message)
    {
        Stage = stage;
        HandlerResult = handlerResult;
    }

    public CommandStepException(string message, EStepStage stage, uint revision, object? handlerResult, Exception? innerException)
        : base(message, innerException)
    {
        Stage = stage;
        Revision = revision;
        HandlerResult = handlerResult;
    }

    /// <summary>Where the step stopped.</summary>
    public EStepStage Stage { get; }

    /// <summary>The authoritative world's step when the step stopped: for <see cref="EStepStage.Persist"/>, the revision
    /// that is not stored yet.</summary>
    public uint Revision { get; }

    /// <summary>Whether the progress is kept in memory but not stored: <see cref="ICommandsProcessor{T}.RetrySave"/> or the
    /// next call writes it.</summary>
    public bool IsSaveFailure => Stage == EStepStage.Persist;

    /// <summary>What the handler returned, already applied to the authoritative world.</summary>
    public object? HandlerResult { get; }
}
