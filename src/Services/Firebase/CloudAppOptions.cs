#pragma warning disable IDE0130 // fixed public name of the cloud start-up
namespace Platform.Firebase;

/// <summary>The identity of the SDK's default app.</summary>
public sealed record CloudAppOptions(string ProjectId, string AppId);
