namespace Tolvane.Battle;

/// <summary>
/// The presentation's part of a battle frame: it runs after the battle's update and before its late update, so it
/// sees the frame's one-frame signals (damage, hits, state changes, attacks) before the late update clears them.
/// </summary>
public interface IBattleViewPass
{
    /// <summary>Runs the view systems over the frame's battle state.</summary>
    public void UpdateSystems();
}
