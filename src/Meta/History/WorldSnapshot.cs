namespace Tolvane.Meta.History;

/// <summary>One row of the snapshot history: the whole meta world at one revision.</summary>
/// <remarks>
/// Table <c>WorldSnapshot</c> (see <see cref="WorldHistory"/> for the schema). <see cref="Content"/> is already
/// encrypted when it reaches the history; the history never looks inside it.
/// </remarks>
public sealed record class WorldSnapshot
{
    /// <summary>The revision: the authoritative world's step after the step that produced the snapshot.</summary>
    public uint Id { get; init; }

    /// <summary>The profile's major version.</summary>
    public int Version { get; init; }

    public string Content { get; init; } = string.Empty;

    /// <summary>The serialized call that produced the revision; empty for snapshots written outside a call.</summary>
    public byte[] Command { get; init; } = [];

    /// <summary>An opaque token stored with the snapshot.</summary>
    public string Token { get; init; } = string.Empty;
}
