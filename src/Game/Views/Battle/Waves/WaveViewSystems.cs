using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Systems;

namespace Tolvane.Game.Views.Battle.Waves;

/// <summary>The wave view systems and the end-of-pass clean-up by their names in the view group.</summary>
public static class WaveViewSystems
{
    /// <summary>A new system of <paramref name="name"/>, or null when it is not one of these.</summary>
    public static IEcsSystem? Resolve(string name) => name switch
    {
        nameof(UpdateWaveProgressBarViewSystem) => new UpdateWaveProgressBarViewSystem(),
        nameof(ShowWaveAlertSystem) => new ShowWaveAlertSystem(),
        nameof(ClearDisposableViewComponentsSystem) => new ClearDisposableViewComponentsSystem(),
        _ => null,
    };
}
