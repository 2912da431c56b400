/*
 * Checks the small helpers of the client engine: colours from hex numbers, tasks run as engine
 * routines, layers, component lookup and the named value store. The routine tests step the
 * enumerator by hand first, then on a component in a started host, where a fault shows up in the
 * host's exception list. The layer and lookup tests build small object trees with the Child helper
 * and switch some objects off.
 */
using System.Collections;
using Tolvane.Client.Engine;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Tests.Engine;

public sealed class EngineUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// 0xFF8000 splits into FF, 80 and 00, giving 255/255 = 1, 128/255 and 0. In 0xAB000000 only
    /// the top byte is set, so the colour is black.
    /// </summary>
    [Theory]
    [InlineData(0xFF8000u, 1f, 128f / 255f, 0f)]
    [InlineData(0xAB000000u, 0f, 0f, 0f)]
    [InlineData(0x0000FFu, 0f, 0f, 1f)]
    public void FromHex_ReadsRedGreenBlueAndIgnoresTheTopByte(uint hex, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b, 1f), ColorExtensions.FromHex(hex));
        // Alpha comes from the second argument, with 1 as the default, and not from the number.
        Assert.Equal(0.5f, ColorExtensions.FromHex(hex, 0.5f).A);
    }

    [Fact]
    public void AsEngineRoutine_WaitsWhilePending_EndsWhenDoneOrCancelled_RaisesAFault()
    {
        var pending = new TaskCompletionSource();
        IEnumerator routine = pending.Task.AsEngineRoutine();
        // While the task is pending each step returns true, which keeps the routine alive for
        // another frame.
        Assert.True(routine.MoveNext());
        Assert.True(routine.MoveNext());
        pending.SetResult();
        Assert.False(routine.MoveNext());

        // Cancellation ends the routine quietly, unlike a fault.
        Assert.False(Task.FromCanceled(new CancellationToken(true)).AsEngineRoutine().MoveNext());

        var fault = new InvalidOperationException("no");
        // The fault arrives wrapped, so callers find the original exception in InnerException.
        AggregateException raised = Assert.Throws<AggregateException>(() => Task.FromException(fault).AsEngineRoutine().MoveNext());
        Assert.Same(fault, raised.InnerException);
        Assert.Throws<NotSupportedException>(() => routine.Reset());
    }

    [Fact]
    public void AsEngineRoutine_OnAComponent_ReportsTheFaultAtTheStepThatSeesIt()
    {
        _host.Start();
        var source = new TaskCompletionSource();
        Plain owner = new SceneObject("owner").AddComponent<Plain>();
        owner.StartRoutine(source.Task.AsEngineRoutine());
        _host.RunFrames(2);
        Assert.Empty(_host.Exceptions);

        // Set between frames, so nothing is reported until the routine's next step looks at the
        // task.
        source.SetException(new InvalidOperationException("late"));
        _host.RunFrames(1);

        Assert.Contains(_host.Exceptions, m => m.Message.Contains("late", StringComparison.Ordinal));
    }

    [Fact]
    public void SetLayer_Recursively_ReachesInactiveDescendants()
    {
        var root = new SceneObject("root");
        SceneObject child = Child(root, "child");
        SceneObject grandChild = Child(child, "grand");
        // With the middle object inactive, the recursion must pass through it to reach the
        // grandchild.
        child.SetActive(false);

        root.SetLayer(5, setRecursively: false);
        Assert.Equal((5, 0, 0), (root.Layer, child.Layer, grandChild.Layer));

        root.SetLayer(7, setRecursively: true);
        Assert.Equal((7, 7, 7), (root.Layer, child.Layer, grandChild.Layer));
    }

    /// <summary>
    /// The inactive child has the component in every row and is added before the active one. Row
    /// two must skip it, row three must find nothing, and only row four may return it.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "self")]
    [InlineData(false, true, false, "active")]
    [InlineData(false, false, false, null)]
    [InlineData(false, false, true, "inactive")]
    public void TryGetComponentWithChildren_LooksAtSelfFirst_ThenChildren(bool onSelf, bool onActiveChild, bool includeInactive, string? expected)
    {
        var root = new SceneObject("self");
        SceneObject inactive = Child(root, "inactive");
        inactive.AddComponent<Plain>();
        inactive.SetActive(false);
        SceneObject active = Child(root, "active");
        if (onSelf)
        {
            root.AddComponent<Plain>();
        }

        if (onActiveChild)
        {
            active.AddComponent<Plain>();
        }

        Assert.Equal(expected is not null, root.TryGetComponentWithChildren<Plain>(out Plain? typed, includeInactive));
        Assert.Equal(expected, typed?.Name);
        Assert.Equal(expected is not null, root.TryGetComponentWithChildren(typeof(Plain), out Component? untyped, includeInactive));
        // Both overloads must find the same component, or both give null.
        Assert.Same(typed, untyped);
    }

    [Fact]
    public void LocalStorage_KeepsTheLastValuePerName_FromAnyThread()
    {
        // 64 writes share 8 names, and their order is not fixed. Name 3 receives 3, 11, 19 and so
        // on up to 59, so whichever write comes last, the value modulo 8 is still 3.
        Parallel.For(0, 64, i => LocalStorage.SetValue("utility-test-" + (i % 8), i));
        LocalStorage.SetString("NextScene-test", "Title");
        LocalStorage.SetString("NextScene-test", "Game");

        Assert.True(LocalStorage.TryGetValue("NextScene-test", out object? scene));
        Assert.Equal("Game", scene);
        for (int k = 0; k < 8; k++)
        {
            Assert.True(LocalStorage.TryGetValue("utility-test-" + k, out object? value));
            Assert.Equal(k, (int)value! % 8);
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private sealed class Plain : Component;
}
