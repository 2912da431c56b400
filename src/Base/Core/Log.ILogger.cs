#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>A log sink.</summary>
    /// <remarks>Called from any thread without a lock: implementations must accept concurrent calls.</remarks>
    public interface ILogger
    {
        /// <summary>Receives one record; the record is not kept by the log after the call.</summary>
        public void Write(in Item item);

        public void Flush();
    }
}
