using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle;

/// <summary>The battle scene's environment, as the simulation uses it.</summary>
public interface IEnvironmentController
{
    /// <summary>
    /// The scene's 2D physics world, where the bodies of instantiated templates live. The battle steps it by hand
    /// while it runs.
    /// </summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The transform under which the tower object is placed.</summary>
    public ITransform TowerRoot { get; }

    /// <summary>
    /// Clones the scene object that carries <paramref name="template"/> under <paramref name="root"/> (the battle root
    /// when null) and returns the clone's component of the same type.
    /// </summary>
    public T InstantiateFromTemplate<T>(T template, ITransform? root) where T : class;

    /// <summary>Destroys the scene object that carries <paramref name="component"/>.</summary>
    public void DestroySceneObject(object component);

    /// <summary>
    /// Ends the physics object of a projectile that is gone. By default its body and scene object are destroyed; a
    /// scene may instead keep the object for a later clone of the same template.
    /// </summary>
    public void ReleaseProjectile(ProjectileController projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.DestroyBody();
        DestroySceneObject(projectile);
    }

    /// <summary>The scene's own reaction to a pause: battle sound and real-time camera effects off while paused.</summary>
    public void TogglePause(bool pause);
}
