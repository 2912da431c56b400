namespace Tolvane.Host;

/// <summary>Runs the immediate-mode GUI passes of a frame (layout, one per input event, repaint).</summary>
public interface IGuiDriver
{
    /// <summary>Called once per frame after LateUpdate; calls <see cref="GameHost.InvokeOnGui"/> for each pass.</summary>
    public void RunPasses(GameHost host);
}
