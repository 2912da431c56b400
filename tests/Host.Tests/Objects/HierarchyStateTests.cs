using System.Numerics;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.Scenes;

namespace Tolvane.Host.Tests.Objects;

/// <summary>
/// The world placement, active state and drawables a transform keeps between edits, checked against a fresh walk up
/// and down the tree after every edit of a long random run.
/// </summary>
public sealed class HierarchyStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<SceneObject> _objects = [];
    private readonly List<string> _drawn = [];
    private int _made;

    public HierarchyStateTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomEdits_CachedStateMatchesAFreshWalk(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 24; i++)
        {
            Make();
        }

        for (int step = 0; step < 600; step++)
        {
            Edit(random);
            foreach (SceneObject o in _objects)
            {
                CheckPlacement(o.Transform);
                Assert.Equal(ActiveByWalk(o), o.ActiveInHierarchy);
                Assert.Equal(DrawablesByWalk(o.Transform), o.Transform.DrawablesInSubtree);
            }

            if (step % 25 == 0)
            {
                _drawn.Clear();
                _host.RunFrames(1);
                Assert.Equal(DrawnByWalk(), _drawn);
            }
        }
    }

    [Fact]
    public void MovingAnAncestor_MovesEveryDescendantReadBefore()
    {
        Transform root = new SceneObject("root").Transform;
        Transform middle = new SceneObject("middle").Transform;
        Transform leaf = new SceneObject("leaf").Transform;
        middle.SetParent(root, worldPositionStays: false);
        leaf.SetParent(middle, worldPositionStays: false);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(1f, 0f, 0f), leaf.Position);

        root.LocalPosition = new Vector3(0f, 5f, 2f);
        Assert.Equal(new Vector3(1f, 5f, 2f), leaf.Position);
        root.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new Vector3(2f, 5f, 2f), leaf.Position);
        Assert.Equal(new Vector3(2f, 2f, 1f), leaf.LossyScale);
        middle.LocalRotation = 200f;
        Assert.Equal(-160f, leaf.Rotation, 3);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), middle.InverseTransformPoint(leaf.Position)) < 1e-5f);

        leaf.SetParent(null, worldPositionStays: false);
        Assert.Equal(new Vector3(1f, 0f, 0f), leaf.Position);
        Assert.Equal(0f, leaf.Rotation);
    }

    private SceneObject Make()
    {
        var obj = new SceneObject(_host, "o" + _made++);
        _objects.Add(obj);
        return obj;
    }

    private void Edit(Random random)
    {
        SceneObject target = _objects[random.Next(_objects.Count)];
        Transform t = target.Transform;
        switch (random.Next(12))
        {
            case 0:
                t.LocalPosition = new Vector3(Next(random, 10f), Next(random, 10f), Next(random, 5f));
                break;
            case 1:
                t.LocalRotation = Next(random, 400f);
                break;
            case 2:
                t.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f);
                break;
            case 3:
                t.Position = new Vector3(Next(random, 10f), Next(random, 10f), 0f);
                break;
            case 4:
                t.Rotation = Next(random, 180f);
                break;
            case 5:
            case 6:
                Transform parent = _objects[random.Next(_objects.Count)].Transform;
                if (!parent.IsChildOf(t))
                {
                    t.SetParent(parent, worldPositionStays: random.Next(2) == 0);
                }

                break;
            case 7:
                t.SetParent(null, worldPositionStays: random.Next(2) == 0);
                break;
            case 8:
                target.SetActive(!target.ActiveSelf);
                break;
            case 9:
                target.AddComponent(new Marker { Drawn = _drawn, Id = target.Name + "." + target.Components.Count });
                break;
            case 10:
                if (target.GetComponent<Marker>() is { } marker)
                {
                    if (random.Next(2) == 0)
                    {
                        marker.Enabled = !marker.Enabled;
                    }
                    else
                    {
                        SceneObject.DestroyImmediate(marker);
                    }
                }

                break;
            default:
                if (random.Next(4) == 0)
                {
                    SceneObject.DestroyImmediate(target);
                    _objects.RemoveAll(static o => !o.IsAlive);
                    while (_objects.Count < 24)
                    {
                        Make();
                    }
                }

                break;
        }
    }

    private static float Next(Random random, float range) => (random.NextSingle() * 2f - 1f) * range;

    private static void CheckPlacement(Transform t)
    {
        Matrix4x4 world = WorldByWalk(t);
        Assert.Equal(world, t.LocalToWorldMatrix);
        Assert.Equal(Matrix4x4.Invert(world, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity, t.WorldToLocalMatrix);
        Assert.Equal(t.Parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, WorldByWalk(t.Parent)), t.Position);
        Assert.Equal(RotationByWalk(t), t.Rotation);
        Assert.Equal(ScaleByWalk(t), t.LossyScale);
    }

    private static Matrix4x4 WorldByWalk(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * WorldByWalk(t.Parent);

    private static float RotationByWalk(Transform t)
    {
        float d = (t.Parent is null ? t.LocalRotation : t.LocalRotation + RotationByWalk(t.Parent)) % 360f;
        return d <= -180f ? d + 360f : d > 180f ? d - 360f : d;
    }

    private static Vector3 ScaleByWalk(Transform t) => t.Parent is null ? t.LocalScale : t.LocalScale * ScaleByWalk(t.Parent);

    private static int DrawablesByWalk(Transform t) =>
        t.SceneObject.Components.Count(static c => c is IDrawable) + t.Children.Sum(DrawablesByWalk);

    private static bool ActiveByWalk(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return o.IsAlive;
    }

    private List<string> DrawnByWalk()
    {
        var drawn = new List<string>();
        IReadOnlyList<Scene> loaded = _host.Scenes.LoadedScenes;
        for (int s = 0; s <= loaded.Count; s++)
        {
            Scene scene = s < loaded.Count ? loaded[s] : _host.Scenes.PersistentScene;
            for (int i = 0; i < scene.RootCount; i++)
            {
                Walk(scene.GetRoot(i));
            }
        }

        return drawn;

        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf)
            {
                return;
            }

            foreach (Component c in o.Components)
            {
                if (c is Marker { Enabled: true } m)
                {
                    drawn.Add(m.Id);
                }
            }

            foreach (Transform child in o.Transform.Children)
            {
                Walk(child.SceneObject);
            }
        }
    }

    private sealed class Marker : Component, IDrawable
    {
        public List<string> Drawn { get; init; } = [];
        public string Id { get; init; } = "";

        public void Draw(DrawList drawList) => Drawn.Add(Id);
    }
}
