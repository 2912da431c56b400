namespace Tolvane.Host;

public partial class GameHost
{
    /// <summary>
    /// Full collection, finalizers, and the cached resources forgotten; for the auto-play runner between runs. Blocks the
    /// frame: never call it during play.
    /// </summary>
    public void CollectGarbage()
    {
        Resources.UnloadUnusedAssets();
#pragma warning disable RS0030 // The auto-play runner asks for a full collection between runs on purpose.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
#pragma warning restore RS0030
    }
}
