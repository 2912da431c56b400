namespace Platform.Logic;

/// <summary>A protected number: kept masked in memory, read through its plain value.</summary>
public interface IProtected<out T> : IProtected
{
    T ValueRaw { get; }
}
