#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSerializer
{
    /// <summary>Options of the binary world serializer.</summary>
    public sealed class Options : WorldSerializerOptionsBase
    {
        /// <summary>Byte capacity of the body writer, which also serializes objects into snapshots.</summary>
        public uint CapacityTotal = DefSerializerCapacityConst;

        /// <summary>Keep the snapshot store.</summary>
        public bool EnableSnaphots = true;

        /// <summary>After each <see cref="Sync"/>, compare the objects not updated in that step with their snapshots.</summary>
        public bool EnableIsDirtyCheck;

        /// <summary>Log the changed fields of every update written as a field diff.</summary>
        public bool DebugChangedFields;

        /// <summary>Remember per object the step of its last accepted update, and refuse older updates.</summary>
        public bool StoreUpdateSteps;

        /// <summary>Handed to the binary writer and reader.</summary>
        public bool SupportDefaultReferenceValuesInContainers = true;

        /// <summary>A copy of these options (or of the defaults) without the snapshot store.</summary>
        internal static Options WithoutSnapshots(Options? options)
        {
            Options copy = (Options?)options?.MemberwiseClone() ?? new Options();
            copy.EnableSnaphots = false;
            return copy;
        }
    }
}
