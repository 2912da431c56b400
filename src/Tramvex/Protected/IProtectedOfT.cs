#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A protected number: kept masked in memory, read through its plain value.</summary>
public interface IProtected<out T> : IProtected
{
    public T ValueRaw { get; }
}
