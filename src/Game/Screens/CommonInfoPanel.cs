using Tolvane.Client.Localization;
using Tolvane.Game.Views;
using Tolvane.Localization;

namespace Tolvane.Game.Screens;

/// <summary>A popup with a header and a text; its close button hides it.</summary>
public sealed class CommonInfoPanel : BasePanel
{
    public LText? HeaderTxt { get; set; }

    public LText? DescriptionTxt { get; set; }

    public Task Setup(LString header, LString description)
    {
        if (HeaderTxt is not null)
        {
            HeaderTxt.Value = header;
        }

        if (DescriptionTxt is not null)
        {
            DescriptionTxt.Value = description;
        }

        return Task.CompletedTask;
    }
}
