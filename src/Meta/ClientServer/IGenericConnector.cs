namespace Tolvane.Meta.ClientServer;

/// <summary>The client side of a client-server pair, driven by the main loop.</summary>
public abstract class IGenericConnector
{
    public abstract void Disconnect();

    /// <summary>One frame; <paramref name="deltaTime"/> is the unscaled frame time in seconds.</summary>
    public abstract void Update(float deltaTime);
}
