#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

/// <summary>Post-load hook: <see cref="Json.Deserialize(string, Type)"/> calls it once the object's fields are filled.</summary>
public interface IAfterDeserialize
{
    public void OnAfterDeserialize();
}
