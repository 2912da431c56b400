/*
 * Holds one reference per meta screen, filled from the stack when constructed and then kept
 * current by the stack's toggle event. The tutorial's routines poll these properties once a frame
 * instead of listening to the stack themselves. The owner has to call Dispose, or the stack's
 * event keeps this object referenced.
 */
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Screens.Units;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Screens.Tutorial;

public partial class TutorialMeta0Panel
{
    /// <summary>
    /// Follows the meta screens the tutorial points into as the stack opens and closes them: each is the first of its
    /// kind open, and none once that one closes.
    /// </summary>
    public sealed class Panels : IDisposable
    {
        private readonly PanelStack _stack;

        public Panels(PanelStack stack)
        {
            ArgumentNullException.ThrowIfNull(stack);
            _stack = stack;
            Status = stack.GetPanel<StatusPanel>();
            Main = stack.GetPanel<MainPanel>();
            Units = stack.GetPanel<UnitsPanel>();
            UnitInfo = stack.GetPanel<UnitInfoPanel>();
            Tower = stack.GetPanel<TowerPanel>();
            stack.OnToggle += OnToggle;
        }

        public StatusPanel? Status { get; private set; }

        public MainPanel? Main { get; private set; }

        public UnitsPanel? Units { get; private set; }

        public UnitInfoPanel? UnitInfo { get; private set; }

        public TowerPanel? Tower { get; private set; }

        public void Dispose() => _stack.OnToggle -= OnToggle;

        private void OnToggle(SceneObject obj, bool created)
        {
            if (created)
            {
                // A reference already held is kept, so a second tower screen opened over the first
                // is not tracked, not even after the first closes.
                Status ??= obj.GetComponent<StatusPanel>();
                Units ??= obj.GetComponent<UnitsPanel>();
                UnitInfo ??= obj.GetComponent<UnitInfoPanel>();
                Main ??= obj.GetComponent<MainPanel>();
                Tower ??= obj.GetComponent<TowerPanel>();
                return;
            }

            Status = On(Status, obj);
            Units = On(Units, obj);
            UnitInfo = On(UnitInfo, obj);
            Main = On(Main, obj);
            Tower = On(Tower, obj);
        }

        /// <summary>
        /// Clears the reference only if the closed object is the very one that carries the panel;
        /// closing another object leaves it as it was.
        /// </summary>
        private static T? On<T>(T? panel, SceneObject destroyed)
            where T : Component =>
            panel is not null && ReferenceEquals(panel.SceneObject, destroyed) ? null : panel;
    }
}
