#pragma warning disable IDE0130 // fixed public name of the cloud start-up
namespace Platform.Firebase;

/// <summary>A web-style configuration of the cloud SDK; the desktop and native wrappers ignore it.</summary>
public sealed class FirebaseConfigObject
{
#pragma warning disable IDE1006 // field names are the keys of the cloud config file
    public string apiKey = string.Empty;
    public string authDomain = string.Empty;
    public string projectId = string.Empty;
    public string storageBucket = string.Empty;
    public string messagingSenderId = string.Empty;
    public string appId = string.Empty;
    public string databaseURL = string.Empty;
#pragma warning restore IDE1006
}
