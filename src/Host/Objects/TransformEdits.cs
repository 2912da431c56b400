namespace Tolvane.Host.Objects;

/// <summary>A count of the placement edits (local values, parents) of one host's transforms.</summary>
internal sealed class TransformEdits
{
    public long Count;
}
