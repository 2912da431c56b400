using Tolvane.Game.Title;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Tutorial;

/// <summary>A dialogue box of the tutorial overlay, with the typewriter that types its lines.</summary>
public sealed class TutorialDialogueDecorator : Component
{
    public Teletyper? Teletyper { get; set; }
}
