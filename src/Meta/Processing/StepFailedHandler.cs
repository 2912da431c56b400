namespace Tolvane.Meta.Processing;

/// <summary>Told of every step of the command processor that did not complete, including saves that failed.</summary>
/// <param name="failure">The same exception that a result-returning call faults with; <see cref="CommandStepException.Stage"/>
/// <see cref="EStepStage.Persist"/> marks a save that <see cref="ICommandsProcessor{T}.RetrySave"/> can write again.</param>
public delegate void StepFailedHandler(CommandStepException failure);
