namespace Tolvane.Meta.ClientServer;

/// <summary>What the main loop drives of a scene's panel context: one update per frame, disposed with the loop.</summary>
public interface IFrameContext : IDisposable
{
    public void Update();
}
