using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Panels;

/// <summary>The panel over the battle panel: the experience bar and the row of hero skill buttons.</summary>
public class OverlayBattlePanel : BasePanel
{
    public bool IsSetUp { get; private set; }

    public PowerUpExpProgressBar? PowerUpExpProgressBar { get; set; }

    public RectTransform? SkillsRoot { get; set; }

    /// <summary>The template of one hero skill button.</summary>
    public ObjectTemplate? SkillPrefab { get; set; }

    public Task Setup()
    {
        PowerUpExpProgressBar?.Setup();
        IsSetUp = true;
        return Task.CompletedTask;
    }
}
