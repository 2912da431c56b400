#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>Receives one key item with a caller-chosen state.</summary>
    public delegate void KeyItemCallback<in TState>(KeyItem item, TState state);
}
