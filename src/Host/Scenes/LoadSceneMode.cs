namespace Tolvane.Host.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene except the persistent one, then loads and activates the new scene.</summary>
    Single = 0,

    /// <summary>Loads next to the loaded scenes; the active scene stays.</summary>
    Additive = 1,
}
