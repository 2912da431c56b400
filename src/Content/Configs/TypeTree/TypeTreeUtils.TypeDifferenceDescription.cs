#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

public static partial class TypeTreeUtils
{
    /// <summary>How recorded type descriptions differ from the running program.</summary>
    public readonly struct TypeDifferenceDescription
    {
        public TypeDifferenceDescription()
        {
            fieldsDiff = new Dictionary<string, (HashSet<string> Config, HashSet<string> Runtime)>(StringComparer.Ordinal);
            missingTypes = [];
        }

        /// <summary>Per type name, the "name:type" entries each side has and the other lacks (configuration, runtime).</summary>
#pragma warning disable IDE1006 // fixed public names of the difference report
        public readonly Dictionary<string, (HashSet<string> Config, HashSet<string> Runtime)> fieldsDiff;

        /// <summary>Types one side lacks: (name, null) for a recorded type the program lacks, (null, name) for the reverse.</summary>
        public readonly List<(string? Config, string? Runtime)> missingTypes;
#pragma warning restore IDE1006

        public bool HasDiffs => fieldsDiff?.Count > 0 || missingTypes?.Count > 0;
    }
}
