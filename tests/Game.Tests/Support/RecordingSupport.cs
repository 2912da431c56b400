/*
 * Stands in for the title's support channel by keeping the error codes in call order, with
 * SendLogs completing at once.
 */
using Tolvane.Game.Title;

namespace Tolvane.Game.Tests.Support;

internal sealed class RecordingSupport : ITitleSupport
{
    public List<string> Feedback { get; } = [];

    public List<string> Logs { get; } = [];

    public void SendFeedback(string errorCode) => Feedback.Add(errorCode);

    public Task SendLogs(string errorCode)
    {
        Logs.Add(errorCode);
        return Task.CompletedTask;
    }
}
