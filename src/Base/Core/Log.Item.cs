#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>One log record, handed to sinks by reference.</summary>
    public readonly struct Item
    {
        public readonly ELogLevel Level;

        /// <summary>The finished message text; the log formats nothing itself.</summary>
        public readonly string Content;

        public readonly RefModule Module;
        public readonly string Member;
        public readonly int Line;
        public readonly int ThreadId;

        /// <summary>Local time of the write.</summary>
        public readonly DateTime DateTime;

        /// <summary>The innermost key context open at the write, or null.</summary>
        public readonly KeyCtx? Ctx;

        public readonly Exception? Exception;

        public Item(
            ELogLevel level,
            string content,
            in RefModule module,
            string member,
            int line,
            int threadId,
            DateTime dateTime,
            KeyCtx? ctx,
            Exception? exception)
        {
            Level = level;
            Content = content;
            Module = module;
            Member = member;
            Line = line;
            ThreadId = threadId;
            DateTime = dateTime;
            Ctx = ctx;
            Exception = exception;
        }
    }
}
