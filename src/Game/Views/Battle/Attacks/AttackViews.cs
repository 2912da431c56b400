using System.Numerics;
using Platform.AssetLoading;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Client.Engine;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Attacks;

/// <summary>What the shot and hit view systems share: owners and their views, view data and effect instances.</summary>
internal static class AttackViews
{
    /// <summary>The unit that owns <paramref name="eId"/> in the battle's relations (itself when it is a unit), or null.</summary>
    public static int? OwnerUnit(IBattleViewController controller, int eId) =>
        controller.BattleManager.Relations.GetFirstParentWithType(RelationsComponent.EEntityType.Unit, eId) is
        { Eid: { } owner, Type: var type } && (type & RelationsComponent.EEntityType.Unit) != 0
            ? owner
            : null;

    /// <summary>The view of <paramref name="eId"/>'s owner unit, or null when there is no owner or it has no view yet.</summary>
    public static UnitViewController? OwnerView(IBattleViewController controller, int eId) =>
        OwnerUnit(controller, eId) is { } owner && controller.Pools.UnitViewComponents.Has(owner)
        && controller.Pools.UnitViewComponents.Get(owner).ViewController is { IsAlive: true } view
            ? view
            : null;

    /// <summary>The loaded view record of <paramref name="reference"/>, or null when there is none.</summary>
    public static T? TryGetData<T>(AssetReference? reference)
        where T : class
    {
        string? key = reference?.RuntimeKey;
        return string.IsNullOrEmpty(key) ? null : AddressableUtils.GetAsset<T>(AddressableUtils.CurrentHandle(key));
    }

    /// <summary>The effect template of a key; null for none.</summary>
    public static ObjectTemplate? Template(string? key) => string.IsNullOrEmpty(key) ? null : EffectTemplates.Get(key);

    /// <summary>Builds <paramref name="template"/> under <paramref name="parent"/> and finds its effect controller (on the root or a child).</summary>
    /// <returns>The controller, or null when the template carries none (the built object is then destroyed).</returns>
    public static EffectsViewControllerBase? Instantiate(ObjectTemplate template, Transform parent)
    {
        SceneObject obj = template.Instantiate(parent);
        if (obj.TryGetComponentWithChildren<EffectsViewControllerBase>(out EffectsViewControllerBase? effect, includeInactive: true))
        {
            return effect;
        }

        SceneObject.Destroy(obj);
        return null;
    }

    /// <summary>The transform that carries a logic object's view, or the battle root.</summary>
    public static Transform ViewParent(IBattleViewController controller, Tolvane.Battle.Controllers.ITransform? root) =>
        root is SceneTransform scene ? scene.Transform : controller.BattleRoot;

    public static ICameraTrauma? Trauma(IBattleViewController controller) => controller.CameraAccents;

    /// <summary>Engine game time, seconds.</summary>
    public static float Now(IBattleViewController controller) => (float)controller.BattleRoot.SceneObject.Host.Time.Time;

    public static Vector3 At(Vector2 point) => new(point, 0f);
}
