namespace Tolvane.Host.Routines;

/// <summary>A custom wait for routines: checked when yielded and then once per frame until it stops waiting.</summary>
public interface IYieldInstruction
{
    public bool KeepWaiting { get; }
}
