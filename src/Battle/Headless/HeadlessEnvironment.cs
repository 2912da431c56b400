using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Headless;

/// <summary>
/// The battle scene without an engine: templates are cloned into one physics world with bare transforms; destroyed
/// objects are only counted. Projectile clones are kept when their projectile is gone and serve later projectiles.
/// </summary>
/// <remarks>
/// The tower is cloned into the physics world as one static body with a box per floor, so that projectiles meet it;
/// its <see cref="TowerExcludedLayers"/> keep units and the ground from pushing against it.
/// </remarks>
public sealed class HeadlessEnvironment : IEnvironmentController
{
    private readonly ProjectilePool _projectiles = new();

    public HeadlessEnvironment(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        Physics = physics;
    }

    public PhysicsWorld Physics { get; }

    /// <summary>The layer of the tower's body; it must be among the layers projectiles record.</summary>
    public int TowerLayer { get; init; }

    /// <summary>Layers the tower's body never touches.</summary>
    public int TowerExcludedLayers { get; init; }

    public ITransform TowerRoot { get; } = new HeadlessTransform();

    /// <summary>Scene objects destroyed so far.</summary>
    public int DestroyedCount { get; private set; }

    /// <exception cref="NotSupportedException">The template is of a kind the battle never clones.</exception>
    public T InstantiateFromTemplate<T>(T template, ITransform? root) where T : class => template switch
    {
        UnitController unit => (T)(object)unit.Instantiate(Physics, new HeadlessTransform(), new HeadlessTransform()),
        ProjectileController projectile => (T)(object)(_projectiles.TryTake(projectile) ?? Made(projectile)),
        DropController drop => (T)(object)drop.Instantiate(Physics, new HeadlessTransform()),
        TowerController tower => (T)(object)TowerController.CreateInWorld(
            Physics, new HeadlessTransform(), [.. tower.Colliders.Select(floor => floor?.Bounds)], TowerLayer, TowerExcludedLayers),
        _ => throw new NotSupportedException("No headless clone for " + typeof(T).Name),
    };

    public void DestroySceneObject(object component) => DestroyedCount++;

    // A new clone for a shot that found none parked.
    private ProjectileController Made(ProjectileController template)
    {
        ProjectileController clone = template.Instantiate(Physics, new HeadlessTransform(), new HeadlessTransform());
        _projectiles.Prepare(clone);
        return clone;
    }

    public void ReleaseProjectile(ProjectileController projectile) => _projectiles.Return(projectile);

    public void TogglePause(bool pause)
    {
    }
}
