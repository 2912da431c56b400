using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Environment;

/// <summary>What the environment asks of the camera accents: their start, the night switch and the tower's camera target.</summary>
public interface ICameraAccents
{
    /// <summary>Starts the accents round the tower's x, with the units' root and the danger-wave callback.</summary>
    void Setup(float originX, Transform unitRoot, Func<Task>? dangerWaveCallback);

    void ToggleNight(bool isNight);

    /// <summary>Adds a framing target of the rig's target group.</summary>
    void AddCameraTargetRaw(int eId, Transform target, float radius, float weightCoefficient, bool ignoreDistance);
}
