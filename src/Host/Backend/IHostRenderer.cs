using Tolvane.Host.Rendering;

namespace Tolvane.Host.Backend;

/// <summary>Draws frames and measures text.</summary>
public interface IHostRenderer
{
    /// <summary>Text measurement used by layout; must match what <see cref="Render"/> draws.</summary>
    public ITextMetrics TextMetrics { get; }

    /// <summary>
    /// Clears to <see cref="DrawList.ClearColor"/>, draws the commands in order (later over earlier) and presents.
    /// The list is reused by the host after the call returns: copy what must outlive it.
    /// </summary>
    public void Render(DrawList drawList);
}
