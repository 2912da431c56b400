namespace Tolvane.Host.Objects;

/// <summary>A template object: a code factory that builds a fresh object tree (its Awake calls run as it is built).</summary>
public class ObjectTemplate
{
    private readonly Func<SceneObject> _build;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> false the built local placement is kept.</summary>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        SceneObject obj = _build() ?? throw new InvalidOperationException($"Template '{Name}' built nothing.");
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays);
        }

        return obj;
    }
}
