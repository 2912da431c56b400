using System.Net.Mail;
using Core;
using Platform.Utils.Build;
using Tolvane.Game.Title;
using Tolvane.Host;
using Tolvane.Shell.Logging;

namespace Tolvane.Game.Support;

/// <summary>
/// The support ways on: Support opens a mail to the configured support address about an error code, Send Logs
/// uploads the log file with the error code to the configured log endpoint. Main thread only.
/// </summary>
public sealed class GameSupport : ITitleSupport
{
    /// <summary>The build parameter holding the support mail address.</summary>
    public const string SupportEmailKey = "supportEmail";

    private readonly GameHost _host;
    private readonly Func<string?> _supportAddress;
    private readonly Func<string, Task> _uploadLog;

    /// <summary>Over the build parameters and the log dispatcher.</summary>
    public GameSupport(GameHost host)
        : this(host, ReadSupportAddress, static comment => EngineLogSaver.LogToDiscordCommented(comment))
    {
    }

    /// <param name="host">Opens the mail link.</param>
    /// <param name="supportAddress">The configured support address, or null.</param>
    /// <param name="uploadLog">Uploads the log file with a comment; faults when it failed.</param>
    public GameSupport(GameHost host, Func<string?> supportAddress, Func<string, Task> uploadLog)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(supportAddress);
        ArgumentNullException.ThrowIfNull(uploadLog);
        _host = host;
        _supportAddress = supportAddress;
        _uploadLog = uploadLog;
    }

    /// <summary>The mail link for <paramref name="errorCode"/>, or null when <paramref name="address"/> is not one plain mail address.</summary>
    public static string? MailLink(string? address, string errorCode)
    {
        ArgumentNullException.ThrowIfNull(errorCode);
        if (string.IsNullOrWhiteSpace(address) || !MailAddress.TryCreate(address, out var parsed)
            || !string.Equals(parsed.Address, address, StringComparison.Ordinal) || address.IndexOfAny(['?', '&', '#', '%']) >= 0)
        {
            return null;
        }

        return "mailto:" + parsed.Address + "?subject=" + Uri.EscapeDataString("Tolvane support: " + errorCode);
    }

    public void SendFeedback(string errorCode)
    {
        ArgumentNullException.ThrowIfNull(errorCode);
        if (MailLink(_supportAddress(), errorCode) is not { } link)
        {
            Log.Warning("Support mail not sent: no valid support address is configured (error_code=" + errorCode + ")");
            return;
        }

        if (!_host.Application.OpenUrl(link))
        {
            Log.Warning("Support mail could not be opened (error_code=" + errorCode + ")");
        }
    }

    public Task SendLogs(string errorCode)
    {
        ArgumentNullException.ThrowIfNull(errorCode);
        return _uploadLog("error_code=" + errorCode);
    }

    private static string? ReadSupportAddress()
    {
        try
        {
            return RuntimeBuildParams.Instance.TryGetValue(SupportEmailKey, out var value) ? value : null;
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning("Build parameters unavailable: " + ex.Message);
            return null;
        }
    }
}
