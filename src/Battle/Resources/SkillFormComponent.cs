using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>An active skill's activation cycle: its timings in seconds.</summary>
public class SkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _prepareTime;

    [SerializeField]
    private float _duration;

    [SerializeField]
    private float _cooldown;

    [SerializeField]
    private float _completionTime;

    /// <summary>How long the hero stands in its skill pose before acting.</summary>
    public float PrepareTime
    {
        get => _prepareTime;
        init => _prepareTime = value;
    }

    /// <summary>The span of the action, for the skill bar.</summary>
    public float Duration
    {
        get => _duration;
        init => _duration = value;
    }

    /// <summary>The pause between two uses; copied to the entity when it is built.</summary>
    public float Cooldown
    {
        get => _cooldown;
        init => _cooldown = value;
    }

    /// <summary>How long the hero stays busy after acting.</summary>
    public float CompletionTime
    {
        get => _completionTime;
        init => _completionTime = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref SkillComponent skill = ref world.AddComponent<SkillComponent>(eId);
        skill.Data = this;
        skill.Cooldown = _cooldown;
    }
}
