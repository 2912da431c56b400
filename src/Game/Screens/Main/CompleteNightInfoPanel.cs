/*
 * Fills the night quest's popup from the night counts and the hero's view data it is given. Setup
 * picks one of two layouts: a button with the unlocked text, or a counter with the text of what is
 * left to do. In the finished layout the button closes the popup and then switches the tab
 * navigation to the heroes tab.
 */
using Tolvane.Battle.Views;
using Tolvane.Client.Localization;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Screens.Main;

/// <summary>
/// The night quest's popup: the hero to unlock and the nights left, or, once the quest night is reached, a button
/// that closes it and takes the player to the heroes tab.
/// </summary>
public sealed class CompleteNightInfoPanel : BasePanel
{
    public static readonly LKey<Ordinal, string> InProgressDescription = "Complete the [0] night to unlock: <color=#FFD000>[1]</color>";
    public static readonly LKey<string> CompletedDescription = "<color=#FFD000>[0]</color> has unlocked";

    public Image? UnitImg { get; set; }

    public LText? DescriptionTxt { get; set; }

    public SceneObject? ButtonRoot { get; set; }

    public ButtonBase? Button { get; set; }

    public TextLabel? CounterTxt { get; set; }

    public SceneObject? CounterRoot { get; set; }

    public Task Setup(int currentNight, int targetNight, UnitViewData unitViewData)
    {
        ArgumentNullException.ThrowIfNull(unitViewData);
        // The title is preferred over the name, and a hero with neither gets an empty string in
        // the description.
        string heroName = unitViewData.Title ?? unitViewData.Name ?? string.Empty;
        if (UnitImg is not null)
        {
            UnitImg.Sprite = HeroPortraits.Portrait(unitViewData);
            UnitImg.Color = Color.White;
        }

        // Only equal counts select the finished layout: 7 of 7 shows the button, 5 of 7 shows the
        // counter as 5/7 with the 5 in red.
        bool completed = currentNight == targetNight;
        if (completed)
        {
            if (DescriptionTxt is not null)
            {
                DescriptionTxt.Value = CompletedDescription[heroName];
            }

            ButtonRoot?.SetActive(true);
            Button?.OnClick.AddListener(() =>
            {
                // Closing goes through the close button's own click so that its listeners run too;
                // Hide is called directly only when there is no such button.
                if (CloseButton is not null)
                {
                    CloseButton.OnClick.Invoke();
                }
                else
                {
                    Hide();
                }

                // Without a controller or an open navigation panel the tab stays as it is, though
                // the popup has already been closed.
                _controller?.Stack.GetPanel<ITabNavigation>()?.SetTab(MainNavigationTabsDecorator.ETab.Heroes, force: true);
            });
        }
        else
        {
            if (DescriptionTxt is not null)
            {
                DescriptionTxt.Value = InProgressDescription[new Ordinal(targetNight), heroName];
            }

            ButtonRoot?.SetActive(false);
            if (CounterTxt is not null)
            {
                CounterTxt.Text = CompleteNightDecorator.PrepareCounter(currentNight, targetNight);
            }
        }

        CounterRoot?.SetActive(!completed);
        return Task.CompletedTask;
    }
}
