#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>A sink that drops everything; the log's sink until the first one is added.</summary>
    public sealed class StubLogger : ILogger
    {
        public static readonly StubLogger Instance = new();

        private StubLogger()
        {
        }

        public void Write(in Item item)
        {
        }

        public void Flush()
        {
        }
    }
}
