#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSerializer
{
    /// <summary>The schemas of a run of objects, looked up again only when the class changes from the one before.</summary>
    internal struct SchemaLookup(TypeRegistry registry)
    {
        private Type? _type;
        private FieldsInfo? _info;

        public FieldsInfo? Of(WorldObject obj)
        {
            Type type = obj.GetType();
            if (type != _type)
            {
                _info = registry.GetFieldsByType(type);
                _type = type;
            }

            return _info;
        }
    }
}
