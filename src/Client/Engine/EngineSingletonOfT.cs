namespace Tolvane.Client.Engine;

/// <summary>An <see cref="EngineSingleton{T, I}"/> handed out as itself.</summary>
public abstract class EngineSingleton<T> : EngineSingleton<T, T>
    where T : EngineSingleton<T>, new();
