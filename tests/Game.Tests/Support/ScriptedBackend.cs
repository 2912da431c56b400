/*
 * Plays the backend for the title tests: a call is logged as text in Calls and answered with an
 * already completed task. Authorize, LoadData and Login take their outcome from their own queue
 * through Next, where null means success. A successful Authorize or Login also changes the state
 * behind IsAuthorized and IsLoggedIn; a failed one leaves it as it was.
 */
using Tolvane.Game.Flow;
using Tolvane.Game.Title;
using Tolvane.Services.Authorization;

namespace Tolvane.Game.Tests.Support;

/// <summary>A backend connection that answers from scripts and records every call as text.</summary>
internal sealed class ScriptedBackend : IBackend
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Becomes UserId on a successful Authorize; with null here the call reports success but
    /// IsAuthorized stays false.
    /// </summary>
    public string? SignedInAs { get; set; } = "guest-7f3a";

    /// <summary>What each sign-in gives, in order; the last answer repeats. Empty: success.</summary>
    public Queue<Exception?> AuthorizeResults { get; } = new();

    public Queue<Exception?> LoadDataResults { get; } = new();

    public Queue<Exception?> LoginResults { get; } = new();

    public string? UserId { get; private set; }

    public int LoginCounter { get; private set; }

    public bool IsAuthorized => !string.IsNullOrEmpty(UserId);

    public bool IsLoggedIn => LoginCounter > 0;

    public Task<Exception?> Authorize(EAuthType authType)
    {
        Calls.Add($"Authorize({authType})");
        Exception? failure = Next(AuthorizeResults);
        if (failure is null)
        {
            UserId = SignedInAs;
        }

        return Task.FromResult(failure);
    }

    public Task<Exception?> LoadData(string staticDataSha, bool forceLoad)
    {
        Calls.Add($"LoadData({staticDataSha}, {forceLoad})");
        return Task.FromResult(Next(LoadDataResults));
    }

    public Task<Exception?> Login(bool reset)
    {
        Calls.Add($"Login({reset})");
        Exception? failure = Next(LoginResults);
        if (failure is null)
        {
            LoginCounter++;
        }

        return Task.FromResult(failure);
    }

    public Task<Exception?> Refresh()
    {
        Calls.Add("Refresh()");
        return Task.FromResult<Exception?>(null);
    }

    public IMetaClient? Client => null;

    /// <summary>
    /// The last entry is peeked and stays queued: after a failure and then null, the first call
    /// fails and later ones succeed, while a lone failure fails them all.
    /// </summary>
    private static Exception? Next(Queue<Exception?> results) =>
        results.Count > 1 ? results.Dequeue() : results.Count == 1 ? results.Peek() : null;
}
