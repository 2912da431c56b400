using Tolvane.Battle;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.Pools;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle;

/// <summary>A unit view is ready: its entity, the view, its health bar (none without one) and its view data.</summary>
public delegate void UnitViewCallback(int eId, UnitViewController viewController, HealthDecorator? healthDecorator, UnitViewData data);

/// <summary>What the view systems and battle panels get from the battle view manager. Main thread only.</summary>
public interface IBattleViewController
{
    public BattleViewData ViewData { get; }

    public Transform BattleRoot { get; }

    public IBattleManager BattleManager { get; }

    public TowerViewController? TowerViewController { get; }

    public BattleWorld World => BattleManager.World;

    public BattleViewComponentsPools Pools { get; }

    public BattlePanel? BattlePanel { get; }

    public OverlayBattlePanel? OverlayBattlePanel { get; }

    public PanelStack Stack { get; }

    public EnvironmentController EnvironmentController { get; }

    public PrefabsDbStart PrefabsDbStart { get; }

    public ICameraAccents? CameraAccents { get; }

    public IDayNightController? DayNight { get; }

    /// <summary>
    /// Starts making the view of <paramref name="eId"/> under <paramref name="root"/> from one of the data's skins
    /// (a random one with <paramref name="randomizeSkin"/>, else the first); <paramref name="callback"/> runs on a later
    /// frame unless the creation is cancelled first.
    /// </summary>
    public void CreateUnitView(int eId, Transform root, UnitViewData data, bool randomizeSkin, UnitViewCallback callback);

    /// <summary>Cancels the pending view creation of <paramref name="eId"/>; nothing when there is none.</summary>
    public void CancelUnitCreation(int eId);
}
