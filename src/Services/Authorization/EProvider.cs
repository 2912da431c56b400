namespace Tolvane.Services.Authorization;

/// <summary>Which sign-in implementation the factory creates.</summary>
public enum EProvider
{
    Simple = 0,
    Firebase = 1,
}
