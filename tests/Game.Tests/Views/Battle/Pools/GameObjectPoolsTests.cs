/*
 * Exercises the object pools on a headless host: topping up, handing out, taking back, rejecting
 * bad returns, disposing and growing in batches. Free instances sit inactive under the pool root
 * and handed-out ones active under the caller's parent, so the tests read the pool's state from
 * the scene as well as from its counters. The host is started and its scope entered before any
 * scene object is made, and teardown runs in reverse.
 */
using Tolvane.Client.Tests.Support;
using Tolvane.Game.Views.Battle.Pools;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle.Pools;

public sealed class GameObjectPoolsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly ThreadLogCapture _log = new();
    private readonly Transform _root;
    private readonly Transform _elsewhere;
    private readonly GameObjectPools _pools;
    /// <summary>
    /// Builds one object with a Marker on each call, so a repeated reference means that the pool
    /// reused an instance.
    /// </summary>
    private readonly ObjectTemplate<Marker> _template = new("Digit", () => new SceneObject("Digit").AddComponent<Marker>());

    public GameObjectPoolsTests()
    {
        _host.Start();
        _scope = _host.Enter();
        _root = new SceneObject("Pool").Transform;
        _elsewhere = new SceneObject("Battle").Transform;
        _pools = new GameObjectPools(_root);
    }

    public void Dispose()
    {
        _log.Dispose();
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Prepare takes a target for the free count, not a number to add: 5 builds five, 3 then builds
    /// none, and 8 builds the three still missing. Prepared instances do not count as handed out.
    /// </summary>
    [Fact]
    public void Prepare_MakesTheMissingFreeInstancesOnly_InactiveUnderTheRoot()
    {
        _pools.Prepare(_template, 5);
        Assert.Equal(5, _pools.FreeCount(_template));
        _pools.Prepare(_template, 3);
        Assert.Equal(5, _pools.FreeCount(_template));
        _pools.Prepare(_template, 8);

        Assert.Equal(8, _pools.FreeCount(_template));
        Assert.Equal(8, _root.ChildCount);
        Assert.All(_root.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(0, _pools.HandedOutCount);
    }

    [Fact]
    public void Create_InstantiatesOnAnEmptyPool_AndAfterRemoveHandsTheSameInstanceOutAgain()
    {
        Marker first = _pools.Create(_template, _elsewhere);
        Assert.Same(_elsewhere, first.Transform.Parent);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(1, _pools.HandedOutCount);

        _pools.Remove(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(_root, first.Transform.Parent);
        // A parent other than the first shows that Create moves a reused instance, and does not
        // leave it under the root or its former parent.
        Transform other = new SceneObject("Other").Transform;
        Marker second = _pools.Create(_template, other);

        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Same(other, second.Transform.Parent);
        Assert.Equal(0, _pools.FreeCount(_template));
    }

    [Fact]
    public void RemovingTwiceOrAStranger_LogsTheError_AndChangesNothing()
    {
        Marker item = _pools.Create(_template, _elsewhere);
        _pools.Remove(item);
        // Made straight from the template, so the pools have no record of it although it looks
        // like one of theirs.
        Marker stranger = _template.Instantiate(_elsewhere);

        _pools.Remove(item);
        _pools.Remove(stranger);

        Assert.Equal(["Fail remove game object!", "Fail remove game object!"], _log.Texts(Core.Log.ELogLevel.Error));
        // One and not two: a second return must not list the instance twice, or two later callers
        // would receive the same object.
        Assert.Equal(1, _pools.FreeCount(_template));
        Assert.True(stranger.SceneObject.ActiveSelf);
        Assert.Same(_elsewhere, stranger.Transform.Parent);
    }

    [Fact]
    public void Dispose_DestroysHandedOutAndFreeInstances_SkipsOnesDestroyedElsewhere_AndThePoolsWorkAfterwards()
    {
        _pools.Prepare(_template, 2);
        Marker out1 = _pools.Create(_template, _elsewhere);
        Marker out2 = _pools.Create(_template, _elsewhere);
        Marker out3 = _pools.Create(_template, _elsewhere);
        // Destroyed behind the pools' back while still handed out, so Dispose meets a dead entry
        // and has to pass over it.
        SceneObject.DestroyImmediate(out3.SceneObject);

        _pools.Dispose();
        // Runs a frame before the checks, so that destruction left to the end of a frame has taken
        // place too.
        _host.RunFrames(1);

        Assert.False(out1.IsAlive);
        Assert.False(out2.IsAlive);
        Assert.Equal(0, _root.ChildCount);
        Assert.Equal(0, _pools.HandedOutCount);
        Marker fresh = _pools.Create(_template, _elsewhere);
        Assert.True(fresh.IsAlive);
        Assert.Equal(1, _pools.HandedOutCount);
    }

    /// <summary>
    /// Runs the same scenario through both kinds of template: the untyped one starts from nothing,
    /// the typed one from two prepared instances.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeptInUse_SparesComeInBatches_AndGivingAllBackAndTakingThemAgainAllocatesNothing(bool untyped)
    {
        var plain = new ObjectTemplate("Drop", () => new SceneObject("Drop"));
        _pools.MakesSpares = true;
        if (!untyped)
        {
            _pools.Prepare(_template, 2);
        }

        var inUse = new List<Transform>();
        var markers = new List<Marker>();
        var built = new List<int>();
        // Takes one instance into slot "at". The first 40 takes append; later rounds overwrite the
        // same slots, so the test's own lists do not grow while allocations are measured.
        void TakeOne(int at)
        {
            Transform taken = untyped ? _pools.Create(plain, _elsewhere) : Take(at);
            if (at == inUse.Count)
            {
                inUse.Add(taken);
            }
            else
            {
                inUse[at] = taken;
            }
        }

        // Keeps the markers in step with the transforms, because a typed instance is given back by
        // its component.
        Transform Take(int at)
        {
            Marker marker = _pools.Create(_template, _elsewhere);
            if (at == markers.Count)
            {
                markers.Add(marker);
            }
            else
            {
                markers[at] = marker;
            }

            return marker.Transform;
        }

        for (int i = 0; i < 40; i++)
        {
            TakeOne(i);
            // Free instances under the root plus those in use give the total built so far, which
            // rises only when a take finds the pool empty.
            built.Add(_root.ChildCount + inUse.Count);
        }

        // Each miss builds one more and as many spares as were built before (at most the cap); prepared ones count.
        int[] expected = untyped
            ? [1, 3, 3, 7, 7, 7, 7, 15, 15, 15, 15, 15, 15, 15, 15, 31]
            : [2, 2, 5, 5, 5, 11, 11, 11, 11, 11, 11, 23, 23, 23, 23, 23];
        // Untyped: take 1 builds 1, take 2 finds none free and builds 1 + 1 for a total of 3, take
        // 4 builds 1 + 3 for 7, take 8 reaches 15 and take 16 reaches 31. Typed: the two prepared
        // last until take 3, which builds 1 + 2 for 5, then take 6 gives 11 and take 12 gives 23.
        Assert.Equal(expected, built.Take(16));
        Assert.Equal(inUse.Count, inUse.Distinct().Count());
        Assert.All(_root.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(inUse, t => Assert.True(t.SceneObject.ActiveSelf));

        // Every instance built has room in the tables: giving the whole lot back, the first time, and taking it out
        // again grow none.
        void GiveBack()
        {
            for (int i = 0; i < inUse.Count; i++)
            {
                if (untyped)
                {
                    _pools.Remove(inUse[i].SceneObject);
                }
                else
                {
                    _pools.Remove(markers[i]);
                }
            }
        }

        void TakeAll()
        {
            for (int i = 0; i < inUse.Count; i++)
            {
                TakeOne(i);
            }
        }

        _host.RunFrames(1);
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        GiveBack();
        // The first return is measured by itself, since that is when the free lists hold the whole
        // lot for the first time. A full unmeasured round follows before the second measurement.
        long givenBack = GC.GetAllocatedBytesForCurrentThread() - before;
        TakeAll();
        _host.RunFrames(1);
        GiveBack();
        TakeAll();
        _host.RunFrames(1);
        before = GC.GetAllocatedBytesForCurrentThread();
        GiveBack();
        TakeAll();
        Assert.Equal((0L, 0L), (givenBack, GC.GetAllocatedBytesForCurrentThread() - before));
        // The total is what it was after the 40th take, so the later rounds only reused instances.
        Assert.Equal(built[^1], _root.ChildCount + inUse.Count);
        Assert.Empty(_log.Texts(Core.Log.ELogLevel.Error));
    }

    private sealed class Marker : Component;
}
