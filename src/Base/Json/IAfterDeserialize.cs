namespace Core;

/// <summary>Post-load hook: <see cref="Json.Deserialize(string, Type)"/> calls it once the object's fields are filled.</summary>
public interface IAfterDeserialize
{
    void OnAfterDeserialize();
}
