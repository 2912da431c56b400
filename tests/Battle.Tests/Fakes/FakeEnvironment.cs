/*
 * Stands in for the scene by letting the template's runtime type choose how it is cloned. Units
 * and projectiles are placed in Physics with new fake transforms, while towers get a controller
 * built here. A clone goes into Created before it is returned, so that list keeps creation order.
 * Destroy and pause requests are only noted; nothing leaves the physics world or stops.
 */
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Fakes;

/// <summary>
/// Clones tower templates with fresh colliders of the same bounds, clones body templates into its physics world, and
/// records what the battle asks of the scene.
/// </summary>
internal sealed class FakeEnvironment : IEnvironmentController
{
    public PhysicsWorld Physics { get; set; } = new(new System.Numerics.Vector2(0, -10));

    public ITransform TowerRoot { get; } = new FakeTransform();

    public List<object> Created { get; } = [];

    public List<object> Destroyed { get; } = [];

    public List<bool> Pauses { get; } = [];

    public T InstantiateFromTemplate<T>(T template, ITransform? root) where T : class
    {
        if (template is UnitController unit)
        {
            UnitController body = unit.Instantiate(Physics, new FakeTransform(), new FakeTransform());
            Created.Add(body);
            return (T)(object)body;
        }

        if (template is ProjectileController projectile)
        {
            ProjectileController shot = projectile.Instantiate(Physics, new FakeTransform(), new FakeTransform());
            Created.Add(shot);
            return (T)(object)shot;
        }

        // Units and projectiles have returned by now, so their root is not checked; an unsupported
        // template must pass this check before it reaches the exception below.
        Assert.Same(TowerRoot, root);
        if (template is not TowerController tower)
        {
            throw new NotSupportedException(typeof(T).Name);
        }

        // A null collider stays null at its own index, so the clone's array lines up with the
        // template's.
        IBoxCollider?[] colliders = tower.Colliders
            .Select(c => c is null ? null : (IBoxCollider)new FakeBoxCollider(c.Bounds.Min, c.Bounds.Max))
            .ToArray();
        var clone = new TowerController(new FakeTransform(), colliders);
        Created.Add(clone);
        return (T)(object)clone;
    }

    public void DestroySceneObject(object component) => Destroyed.Add(component);

    public void TogglePause(bool pause) => Pauses.Add(pause);
}
