#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Makes the default remote handler: two repeats, one second apart.</summary>
public sealed class StubHandlerFactory : RemoteDriver.IHandlerFactory
{
    public RemoteDriver.IHandler ObtainHandler(RemoteDriver driver) => new StubRemoteHandler(1000, 2);
}
