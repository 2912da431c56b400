namespace Tolvane.Services.Authorization.Cloud;

/// <summary>One identity linked to an account: the provider and the user's id there.</summary>
public sealed record CloudUserInfo(string ProviderId, string UserId);
