using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Host.Tests.Objects;

/// <summary>Destroying objects while many tweens run costs no allocation once the host is warm.</summary>
public sealed class DestroyAllocationTests : IDisposable
{
    private const int Objects = 40;
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private float _value;

    public DestroyAllocationTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void DestroyOfTreesWithLinkedTweens_KillsTheirTweens_AndAllocatesNothing()
    {
        // Tweens of objects that stay, so that every destroy looks through a long live list.
        var keeper = new SceneObject(_host, "Keeper");
        for (int i = 0; i < 200; i++)
        {
            _host.Tweens.To(() => _value, v => _value = v, 1f, 100f).SetLink(keeper);
        }

        (SceneObject[] trees, Tween[] tweens) = Trees();
        DestroyAll(trees);
        _host.RunFrame();
        (trees, tweens) = Trees();

        long before = GC.GetAllocatedBytesForCurrentThread();
        DestroyAll(trees);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(trees, tree => Assert.False(tree.IsAlive));
        Assert.All(tweens, tween => Assert.True(tween.IsKilled));
        Assert.Equal(200, _host.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    // Objects with a child each, a tween linked to each child.
    private (SceneObject[] Trees, Tween[] Tweens) Trees()
    {
        var trees = new SceneObject[Objects];
        var tweens = new Tween[Objects];
        for (int i = 0; i < Objects; i++)
        {
            trees[i] = new SceneObject(_host, "Tree");
            var child = new SceneObject(_host, "Leaf");
            child.Transform.SetParent(trees[i].Transform, false);
            tweens[i] = _host.Tweens.To(() => _value, v => _value = v, 1f, 100f).SetLink(child);
        }

        return (trees, tweens);
    }

    private static void DestroyAll(SceneObject[] trees)
    {
        foreach (SceneObject tree in trees)
        {
            SceneObject.DestroyImmediate(tree);
        }
    }
}
