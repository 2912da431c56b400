using Tolvane.Client.UI.Panels;

namespace Tolvane.Game.AutoPlay;

public sealed partial class AutoPlayRunner
{
    /// <summary>The game's panel stack seen without the panels the runner never acts on (status bar, battle overlay).</summary>
    public sealed class PanelStackFiltered
    {
        private readonly PanelStack _stack;
        private readonly Type[] _filterTypes;

        public PanelStackFiltered(PanelStack stack, params Type[] filterTypes)
        {
            ArgumentNullException.ThrowIfNull(stack);
            _stack = stack;
            _filterTypes = filterTypes;
        }

        public PanelStack Stack => _stack;

        public IReadOnlyList<Type> FilterTypes => _filterTypes;

        /// <summary>The topmost active panel that is not ignored, or null.</summary>
        public IPanelItem? TopPanel => GetTopPanel(IsIgnored);

        /// <summary>The topmost active panel that <paramref name="ignore"/> does not reject, or null.</summary>
        public IPanelItem? GetTopPanel(Func<IPanelItem, bool> ignore)
        {
            ArgumentNullException.ThrowIfNull(ignore);
            IReadOnlyList<PanelStack.PanelEntry> panels = _stack.Panels;
            for (int i = panels.Count - 1; i >= 0; i--)
            {
                PanelStack.PanelEntry entry = panels[i];
                if (entry.Panel is { } panel && entry.Object.IsAlive && entry.Object.ActiveInHierarchy && !ignore(panel))
                {
                    return panel;
                }
            }

            return null;
        }

        /// <summary>The first panel of type <typeparamref name="T"/> anywhere in the stack, filtered or not.</summary>
        public T? GetPanel<T>()
            where T : class => _stack.GetPanel<T>();

        public bool IsIgnored(IPanelItem panel)
        {
            foreach (Type type in _filterTypes)
            {
                if (type.IsInstanceOfType(panel))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>How a battle of the runner ended.</summary>
    public sealed class BattleResult
    {
        public bool HasWon { get; set; }
    }
}
