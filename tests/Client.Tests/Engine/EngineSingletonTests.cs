/*
 * Checks how EngineSingleton makes, finds, replaces and refuses the one component of a type. The
 * constructor starts a headless host and enters it, because Instance works on the host that is
 * current. Instance makes a component when none is alive, while WeakInstance only reads what is
 * stored. Each fact has its own nested type at the end of the class, and the log shows which path
 * an instance came from.
 */
using Core;
using Tolvane.Client.Engine;
using Tolvane.Client.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Tests.Engine;

public sealed class EngineSingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly ThreadLogCapture _log = new();

    public EngineSingletonTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    /// <summary>
    /// The scope is left before the host it belongs to is disposed.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Instance_WithoutTemplate_IsMadeOnANamedPersistentObjectOnce()
    {
        Fader? made = Fader.Instance;

        Assert.NotNull(made);
        Assert.Same(made, Fader.Instance);
        Assert.Equal("Fader", made.SceneObject.Name);
        Assert.Same(_host.Scenes.PersistentScene, made.SceneObject.Scene);
        Assert.Contains("new='Fader'", _log.Texts(Log.ELogLevel.Message));
    }

    [Fact]
    public void Instance_WithTemplate_IsACopyOfTheTemplateNamedLikeIt()
    {
        // The template is found under the type's name. Its root is called "built" and has one
        // child, so the later name check proves a rename and the child count proves that the whole
        // hierarchy came along.
        _host.Resources.Register(nameof(Templated), () => new ObjectTemplate("Templated", () =>
        {
            var root = new SceneObject("built");
            root.AddComponent<Templated>();
            new SceneObject("child").Transform.SetParent(root.Transform, false);
            return root;
        }));

        Templated? loaded = Templated.Instance;

        Assert.NotNull(loaded);
        Assert.Equal("Templated", loaded.SceneObject.Name);
        Assert.Equal(1, loaded.Transform.ChildCount);
        Assert.Same(_host.Scenes.PersistentScene, loaded.SceneObject.Scene);
        Assert.Contains("asset='Templated'", _log.Texts(Log.ELogLevel.Message));
        // A "new" line would mean that the template was passed over and a bare object made.
        Assert.DoesNotContain("new='Templated'", _log.Texts(Log.ELogLevel.Message));
    }

    [Fact]
    public void Instance_WhenTheTemplateFails_IsLoggedAndMadeInstead()
    {
        // This template builds an object without the component, so it cannot supply an instance.
        // Instance logs one error and falls back to a new object.
        _host.Resources.Register(nameof(BrokenTemplate), () => new ObjectTemplate("BrokenTemplate", () => new SceneObject("no component")));

        BrokenTemplate? made = BrokenTemplate.Instance;

        Assert.NotNull(made);
        Assert.Single(_log.Texts(Log.ELogLevel.Error));
        Assert.Contains("new='BrokenTemplate'", _log.Texts(Log.ELogLevel.Message));
        // The object built by the failed attempt must not stay behind in the persistent scene.
        Assert.DoesNotContain(_host.Scenes.PersistentScene.GetRootObjects(), o => o.Name == "no component");
    }

    [Fact]
    public void Destroyed_IsForgotten_AndTheNextInstanceIsNew()
    {
        Sound first = Sound.Instance!;
        SceneObject.DestroyImmediate(first.SceneObject);

        // WeakInstance has to be read before Instance, which would make a new component and hide
        // whether the old one was forgotten.
        Assert.Null(Sound.WeakInstance);
        Sound? second = Sound.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void DestroyedDuplicate_LeavesTheStoredInstance()
    {
        Badges stored = Badges.Instance!;
        // Adding the component by hand makes a second live one without replacing the stored one.
        // Its destruction must clear the stored reference only if it is the stored one.
        Badges duplicate = new SceneObject("Badges copy").AddComponent<Badges>();

        SceneObject.DestroyImmediate(duplicate.SceneObject);

        Assert.Same(stored, Badges.WeakInstance);
        Assert.Same(stored, Badges.Instance);
    }

    [Fact]
    public void DestroyOverrideSkippingTheBase_KeepsTheStaleOne_WhichInstanceReplaces()
    {
        Forgetful first = Forgetful.Instance!;
        SceneObject.DestroyImmediate(first.SceneObject);

        // With the base handler skipped, nothing clears the reference, so WeakInstance returns the
        // destroyed component. Instance checks that it is alive and makes another.
        Assert.Same(first, Forgetful.WeakInstance);
        Forgetful? second = Forgetful.Instance;
        Assert.NotSame(first, second);
        Assert.True(second!.IsAlive);
    }

    [Fact]
    public void Instance_WhileQuitting_IsNullAndLogged()
    {
        Loader before = Loader.Instance!;
        // Destroyed first, so that after the shutdown Instance would have to make a new one, which
        // is what quitting refuses.
        SceneObject.DestroyImmediate(before.SceneObject);
        _host.Shutdown();

        Assert.Null(Loader.Instance);
        Assert.Equal(["instantiation after quitting (name='Loader')"], _log.Texts(Log.ELogLevel.Error));
    }

    [Fact]
    public void Instance_OfAnEarlierHost_IsNotHandedToANewOne()
    {
        Tracker old = Tracker.Instance!;
        using var other = new HeadlessHost();
        other.Start();
        // Entering the second host while the first is still entered makes it current, so Instance
        // must look there and not return the first host's component.
        using (other.Enter())
        {
            Tracker? fresh = Tracker.Instance;
            Assert.NotSame(old, fresh);
            Assert.Same(other, fresh!.Host);
        }
    }

    private sealed class Fader : EngineSingleton<Fader>;

    private sealed class Templated : EngineSingleton<Templated>;

    private sealed class BrokenTemplate : EngineSingleton<BrokenTemplate>;

    private sealed class Sound : EngineSingleton<Sound>;

    private sealed class Badges : EngineSingleton<Badges>;

    /// <summary>
    /// Inside this class the nested name takes precedence over an imported type called Loader.
    /// </summary>
    private sealed class Loader : EngineSingleton<Loader>;

    private sealed class Tracker : EngineSingleton<Tracker>;

    private sealed class Forgetful : EngineSingleton<Forgetful>
    {
        protected override void HandleDestroyed()
        {
        }
    }
}
