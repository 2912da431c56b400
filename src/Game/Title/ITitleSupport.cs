namespace Tolvane.Game.Title;

/// <summary>The support ways on that the title popups offer.</summary>
public interface ITitleSupport
{
    /// <summary>Opens a support mail about <paramref name="errorCode"/>; returns at once.</summary>
    void SendFeedback(string errorCode);

    /// <summary>Uploads the log file with <paramref name="errorCode"/>; the task faults when the upload failed.</summary>
    Task SendLogs(string errorCode);
}
