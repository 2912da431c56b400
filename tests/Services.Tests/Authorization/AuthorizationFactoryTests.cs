/*
 * Checks how the sign-in factory chooses what to create: the callback registered for a provider,
 * or a SimpleAuthorization when that provider has none. xUnit builds a new instance for each test,
 * so the clearing in the constructor and in Dispose keeps a registration from one test out of the
 * next and out of the rest of the process.
 */
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Services.Authorization;

namespace Tolvane.Services.Tests.Authorization;

/// <summary>The factory's map is process-wide: only this class touches it, and its tests run one after another.</summary>
public sealed class AuthorizationFactoryTests : IDisposable
{
    private readonly AuthFixture.ScriptedPopup _popup = new();

    public AuthorizationFactoryTests() => AuthorizationFactory.Clear();

    public void Dispose() => AuthorizationFactory.Clear();

    [Fact]
    public async Task Create_BeforeAnyRegistration_GivesTheGuestSignInOverTheHostsDeviceId()
    {
        var backend = new HeadlessBackend();
        // The id has to be on the backend before the host is built over it, because the guest
        // sign-in below reports it as its UserId.
        backend.Device = backend.Device with { DeviceUniqueIdentifier = "device-7f3a" };
        using var host = new HeadlessHost(backend: backend);
        host.Start();
        using HostScope scope = host.Enter();

        using IAuthorization auth = AuthorizationFactory.Create(EProvider.Firebase, _popup, null, null);

        SimpleAuthorization simple = Assert.IsType<SimpleAuthorization>(auth);
        Assert.Equal(EAuthType.Guest, simple.AuthType);
        Assert.Equal("device-7f3a", simple.UserId);
        // The guest sign-in has nothing to wait for: its task is already complete on return, and a
        // null result means success.
        Task<Exception?> authorized = simple.Authorize(EAuthType.Auto, 0);
        Assert.True(authorized.IsCompletedSuccessfully);
        Assert.Null(await authorized);
    }

    [Fact]
    public void Register_Twice_KeepsTheSecondCallback_AndOtherProvidersFallBack()
    {
        var first = new SimpleAuthorization(() => "first");
        var second = new SimpleAuthorization(() => "second");
        AuthorizationFactory.Register(EProvider.Firebase, (_, _, _) => first);
        AuthorizationFactory.Register(EProvider.Firebase, (_, _, _) => second);

        Assert.Same(second, AuthorizationFactory.Create(EProvider.Firebase, _popup, null, null));
        Assert.IsType<SimpleAuthorization>(AuthorizationFactory.Create(EProvider.Simple, _popup, null, null));
    }

    [Fact]
    public void FirebaseRegister_PassesThePopupAndHandlersToTheCreatedSignIn()
    {
        using var f = new AuthFixture();
        FirebaseAuthorization.Register();

        using IAuthorization auth = AuthorizationFactory.Create(EProvider.Firebase, _popup, f.States.Add, null);

        Assert.IsType<FirebaseAuthorization>(auth);
        // The single false is reported during creation, while nobody is signed in, which proves
        // that the handler given to the factory reached the sign-in.
        Assert.Equal([false], f.States);
    }
}
