#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

/// <summary>Marks a non-public field as serialized by <see cref="Json"/> (public fields are serialized unless <see cref="NonSerializedAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
