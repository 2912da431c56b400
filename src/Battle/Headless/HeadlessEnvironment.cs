using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Headless;

/// <summary>
/// The battle scene without an engine: templates are cloned into one physics world with bare transforms; destroyed
/// objects are only counted.
/// </summary>
public sealed class HeadlessEnvironment : IEnvironmentController
{
    public HeadlessEnvironment(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        Physics = physics;
    }

    public PhysicsWorld Physics { get; }

    public ITransform TowerRoot { get; } = new HeadlessTransform();

    /// <summary>Scene objects destroyed so far.</summary>
    public int DestroyedCount { get; private set; }

    /// <exception cref="NotSupportedException">The template is of a kind the battle never clones.</exception>
    public T InstantiateFromTemplate<T>(T template, ITransform? root) where T : class => template switch
    {
        UnitController unit => (T)(object)unit.Instantiate(Physics, new HeadlessTransform(), new HeadlessTransform()),
        ProjectileController projectile => (T)(object)projectile.Instantiate(Physics, new HeadlessTransform(), new HeadlessTransform()),
        DropController drop => (T)(object)drop.Instantiate(Physics, new HeadlessTransform()),
        TowerController tower => (T)(object)new TowerController(new HeadlessTransform(), [.. tower.Colliders]),
        _ => throw new NotSupportedException("No headless clone for " + typeof(T).Name),
    };

    public void DestroySceneObject(object component) => DestroyedCount++;

    public void TogglePause(bool pause)
    {
    }
}
