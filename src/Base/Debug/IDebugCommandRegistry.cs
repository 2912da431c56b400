namespace Tolvane.Base.Debug;

/// <summary>Where components register commands of the in-game debug console; the application shell provides it.</summary>
public interface IDebugCommandRegistry
{
    /// <summary>
    /// Registers the console command <paramref name="name"/>, shown with <paramref name="description"/>. The words typed
    /// after the name become the arguments of <paramref name="command"/> (numbers, texts, flags and enumeration names).
    /// </summary>
    public void Register(string name, string description, Delegate command);
}
