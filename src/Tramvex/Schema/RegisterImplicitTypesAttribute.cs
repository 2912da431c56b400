#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Types the registry also registers whenever it processes the marked class or a class derived from it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RegisterImplicitTypesAttribute : Attribute
{
    public RegisterImplicitTypesAttribute(params Type[] types)
    {
        Types = types ?? [];
    }

    public IReadOnlyList<Type> Types { get; }
}
