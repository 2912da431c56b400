namespace Platform.Resources;

/// <summary>Where components register commands of the in-game debug console; the application shell provides it.</summary>
public interface IDebugCommandRegistry
{
    /// <summary>Registers the console command <paramref name="name"/>, shown with <paramref name="description"/>.</summary>
    void Register(string name, string description, Action action);
}
