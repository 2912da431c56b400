namespace Tolvane.Meta.Processing;

/// <summary>A call's handler ran, but its world step could not be completed; the stored snapshot is the previous one.</summary>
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

    /// <summary>Where the step stopped.</summary>
    public EStepStage Stage { get; }

    /// <summary>What the handler returned, already applied to the authoritative world.</summary>
    public object? HandlerResult { get; }
}
