using Tolvane.Host.Objects;

namespace Tolvane.Host.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Unique per host.</summary>
    public int Handle { get; }

    /// <summary>True while loaded; false once unloaded.</summary>
    public bool IsValid { get; internal set; } = true;

    public bool IsLoaded => IsValid;

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    /// <summary>A copy of the root objects in order.</summary>
    public SceneObject[] GetRootObjects() => [.. _roots];

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }
}
