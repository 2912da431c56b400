namespace Tolvane.Host.Objects;

/// <summary>A template typed by its root component: the factory returns that component.</summary>
public sealed class ObjectTemplate<T> : ObjectTemplate
    where T : Component
{
    public ObjectTemplate(string name, Func<T> build)
        : base(name, () => (build() ?? throw new InvalidOperationException($"Template '{name}' built nothing.")).SceneObject)
    {
    }

    /// <summary>Builds a copy and returns its root component.</summary>
    public new T Instantiate(Transform? parent = null, bool worldPositionStays = false) =>
        base.Instantiate(parent, worldPositionStays).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
}
