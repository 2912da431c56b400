namespace Tolvane.Meta.Processing;

/// <summary>The stages of one command step, in order; <see cref="None"/> when the step completed.</summary>
public enum EStepStage
{
    None = 0,

    /// <summary>The authoritative world's step reported failure.</summary>
    Step = 1,

    /// <summary>The authoritative serializer could not take the step's changes.</summary>
    Sync = 2,

    /// <summary>The packet could not be applied to the client world (which was then rebuilt from a full snapshot).</summary>
    Apply = 3,

    /// <summary>The snapshot could not be made or stored (the save callback threw, or the persistence refused or failed).</summary>
    Persist = 4,
}
