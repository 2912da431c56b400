#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel;

/// <summary>Player support: feedback mail and log upload. Game flow implements it.</summary>
public interface ISupport
{
    public void SendFeedback(string errorCode);

    public Task SendLogs(string errorCode);
}
