#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>The source module of a record.</summary>
    public readonly struct RefModule
    {
        /// <summary>File name without directory and without its last extension only ("Log.KeyCtx" keeps its inner dot).</summary>
        public readonly string Name;

        /// <summary>Source path without the build folder and without the ".cs" extension.</summary>
        public readonly string FilePath;

        /// <summary>Builds the module of a caller's source path (as given by <c>[CallerFilePath]</c> or already trimmed).</summary>
        public RefModule(string filePath)
        {
            filePath ??= string.Empty;
            Name = ModuleName(filePath);
            FilePath = TrimSourcePath(filePath);
        }

        public RefModule(string name, string filePath)
        {
            Name = name;
            FilePath = filePath;
        }

        public override string ToString() => FilePath;
    }
}
