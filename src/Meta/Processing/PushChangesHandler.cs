using Platform.Logic;

namespace Tolvane.Meta.Processing;

/// <summary>Receives a client-side change set; <paramref name="progress"/> is 0 from the command processor.</summary>
/// <remarks>The set is valid only during the call unless the receiver keeps it (the processor makes a new set per step).</remarks>
public delegate void PushChangesHandler(WorldChanges changes, float progress);
