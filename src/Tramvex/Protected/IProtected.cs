#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Marker of the protected numbers.</summary>
public interface IProtected
{
}
