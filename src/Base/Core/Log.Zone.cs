using System.Runtime.CompilerServices;

#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>A named log front for one module; classes keep one in a static field.</summary>
    public sealed class Zone
    {
        private readonly string _filePath;
        private readonly string _name;

        /// <param name="name">Module name; null takes the file name of <paramref name="filePath"/> without extension.</param>
        /// <param name="filePath">Source path of the owning file; supplied by the compiler when omitted.</param>
        public Zone(string? name, [CallerFilePath] string filePath = "")
        {
            filePath ??= string.Empty;
            _filePath = TrimSourcePath(filePath);
            _name = name ?? ModuleName(filePath);
        }

        public string Name => _name;

        public string FilePath => _filePath;

        public void Log(string content, [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
            => Write(ELogLevel.Message, content, new RefModule(_name, _filePath), member, line);

        public void Message(string content, [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
            => Write(ELogLevel.Message, content, new RefModule(_name, _filePath), member, line);

        public void Error(string content, [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
            => Write(ELogLevel.Error, content, new RefModule(_name, _filePath), member, line);
    }
}
