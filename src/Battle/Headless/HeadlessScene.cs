using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Headless;

/// <summary>
/// The stand-in battle scene of headless nights: the four scene-object templates and flat ground in a physics world.
/// </summary>
public static class HeadlessScene
{
    /// <summary>Width of the flat ground, centred on the tower.</summary>
    public const float GroundWidth = 60;

    /// <summary>
    /// Sets the tower (one box, 3 wide and 6 high, on the tower's foot), unit, projectile and drop templates.
    /// Projectiles record the lanes and the tower units' layer, so enemy shots meet the tower and the heroes on it.
    /// </summary>
    public static void SetTemplates(BattleData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.TowerController = new TowerController(new HeadlessTransform(), [new TemplateBox(new Vector2(-1.5f, 0), new Vector2(1.5f, 6))]);
        data.UnitController = new UnitController(new HeadlessTransform()) { MoveAcceleration = 0.5f, JumpPower = 4 };
        data.ProjectileController = new ProjectileController(
            new HeadlessTransform(), data.MainLayersMask | (1 << data.DefaultAllyLayer) | (1 << data.TowerUnitLayer));
        data.DropController = new DropController(new HeadlessTransform(), 0.3f);
    }

    /// <summary>A physics world with the default gravity and flat ground on the lowest ground layer.</summary>
    public static PhysicsWorld CreatePhysics(BattleData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int groundLayer = data.GroundLayersMask == 0 ? 0 : BitOperations.TrailingZeroCount(data.GroundLayersMask);
        var physics = new PhysicsWorld(new Vector2(0, -10));
        PhysicsBody ground = physics.CreateBody(PhysicsBodyType.Static, Vector2.Zero, groundLayer);
        ground.AddBox(new Vector2(GroundWidth, 1), new Vector2(0, -0.5f));
        return physics;
    }

    /// <summary>
    /// The environment over <paramref name="physics"/>: the tower stands on the default ally lane, where projectiles look
    /// for allies, and touches no unit, drop or ground.
    /// </summary>
    public static HeadlessEnvironment CreateEnvironment(BattleData data, PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new HeadlessEnvironment(physics)
        {
            TowerLayer = data.DefaultAllyLayer,
            TowerExcludedLayers = data.MainLayersMask | data.GroundLayersMask | (1 << data.TowerUnitLayer),
        };
    }

    /// <summary>A template box: only its bounds count; the clone gets a physics collider.</summary>
    private sealed class TemplateBox(Vector2 min, Vector2 max) : IBoxCollider
    {
        public bool Enabled { get; set; } = true;

        public ColliderBounds Bounds { get; } = new(min, max);
    }
}
