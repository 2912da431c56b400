namespace Core;

/// <summary>Marks a non-public field as serialized by <see cref="Json"/> (public fields are serialized unless <see cref="NonSerializedAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
