using Tolvane.Host;

#pragma warning disable IDE0130 // fixed public name of the game-side helpers
namespace Project;

/// <summary>Short system messages; on the desktop the host's toast overlay shows them.</summary>
public static class AndroidToast
{
    /// <summary>Shows <paramref name="message"/> briefly; ignored when no host runs on this thread.</summary>
    public static void ShowAndroidToastMessage(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (GameHost.HasCurrent)
        {
            GameHost.Current.Toasts.Show(message, shortDuration: true);
        }
    }
}
