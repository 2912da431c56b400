using System.Numerics;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void TransformPoint_ComposesScaleRotationTranslation_InverseUndoesIt()
    {
        Transform parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        Transform child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);

        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(10, 4, 0), child.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(3, -1, 5), child.InverseTransformPoint(child.TransformPoint(new Vector3(3, -1, 5))));
        Assert.Equal(90f, child.Rotation, 3);
    }

    [Fact]
    public void SetParent_WorldPositionStays_KeepsWorldPlacement_OtherwiseKeepsLocal()
    {
        Transform parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalRotation = 30;
        Transform a = new SceneObject("a").Transform;
        a.LocalPosition = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Assert.Equal(0f, a.Rotation, 3);

        Transform b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(1, 2, 3);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), b.LocalPosition);
    }

    [Fact]
    public void SiblingOrder_GetSetAndCycleRefused()
    {
        Transform parent = new SceneObject("p").Transform;
        Transform[] names = new[] { "a", "b", "c" }.Select(n =>
        {
            Transform t = new SceneObject(n).Transform;
            t.SetParent(parent);
            return t;
        }).ToArray();

        names[2].SetSiblingIndex(0);
        Assert.Equal(["c", "a", "b"], parent.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(2, names[1].GetSiblingIndex());
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(names[0]));
    }

    [Fact]
    public void Up_TurnsTheYAxisOntoTheVector()
    {
        Transform t = new SceneObject("t").Transform;
        t.Up = new Vector3(-1, 0, 0);
        Assert.Equal(90f, t.Rotation, 3);
        Near(new Vector3(-1, 0, 0), t.Up);
    }
}
