namespace Platform.Logic;

/// <summary>Marker of the protected numbers.</summary>
public interface IProtected
{
}
