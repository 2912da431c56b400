using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Effects;

/// <summary>An effect that simply goes <see cref="Die"/>'s delay later.</summary>
public class SimpleEffectsViewController : EffectsViewControllerBase
{
    public override void Die(float dieDelay)
    {
        IsDead = true;
        SceneObject.Destroy(SceneObject, Math.Max(0f, dieDelay));
    }

    public override void Freeze(bool freeze)
    {
    }
}
