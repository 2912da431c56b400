using Tolvane.Ecs;

namespace Tolvane.Game.Views.Battle.Skills;

/// <summary>The skill view systems by their names in the view group.</summary>
public static class SkillViewSystems
{
    /// <summary>A new system of <paramref name="name"/>, or null when it is not one of these.</summary>
    public static IEcsSystem? Resolve(string name) => name switch
    {
        nameof(SkillUIViewSystem) => new SkillUIViewSystem(),
        nameof(SkillApplyViewSystem) => new SkillApplyViewSystem(),
        _ => null,
    };
}
