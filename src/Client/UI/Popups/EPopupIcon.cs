/*
 * Serves as the lookup key with which PopupPanel.FindIcon picks a popup's sprite.
 */
namespace Tolvane.Client.UI.Popups;

/// <summary>The icon of a popup.</summary>
public enum EPopupIcon
{
    Default = 0,
    Network = 1,
    FaceSoso = 2,
    FaceHappy = 3,
    FailApplyPendingPurchase = 4,
    SuccessApplyPendingPurchase = 5,
    None = 6,
    UpdateIcon = 7,
}
