namespace Tolvane.Services.Authorization.Local;

/// <summary>What a token of the local providers asserts: its kind, the provider, the player's id and name there, and a nonce.</summary>
public sealed record LocalTokenClaims(string Kind, string Provider, string Subject, string? Name, string Nonce)
{
    public const string ServerAuthCode = "server-auth-code";
    public const string IdToken = "id-token";
}
