namespace Tolvane.Localization;

/// <summary>Told when something it shows has changed: the locale, or a localized string it is subscribed to.</summary>
/// <remarks>Called on the main thread. An exception thrown here is logged by the notifier and not passed on.</remarks>
public interface ILStringListener
{
    public void ChangeHandler();
}
