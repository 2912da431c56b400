using System.Text;

#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>A scoped set of key items attached to every record written while it is current.</summary>
    /// <remarks>
    /// The current context lives in an async-local slot: a child asynchronous operation starts with the context that
    /// was current when it started, and what it opens or closes is not seen by its caller. Close contexts in the flow
    /// that opened them, innermost first (a <c>using</c> scope).
    /// </remarks>
    public abstract class KeyCtx : IDisposable
    {
        private const string WrongStackPath = "Shared/Base/Runtime/Log.KeyCtx";
        private const int WrongStackLine = 52;

        private static readonly AsyncLocal<KeyCtx?> _asyncInstance = new();

        private KeyCtx? _parent;

        /// <summary>The innermost open context of the current flow, or null.</summary>
        public static KeyCtx? Current => _asyncInstance.Value;

        /// <summary>The context that was current when this one was opened.</summary>
        public KeyCtx? Parent => _parent;

        /// <summary>Calls <see cref="Iterate{TState}"/> on <paramref name="ctx"/> and then on each parent outwards.</summary>
        public static void ForEach<TState>(KeyCtx ctx, KeyItemCallback<TState> callback, TState state)
        {
            ArgumentNullException.ThrowIfNull(ctx);
            for (KeyCtx? c = ctx; c is not null; c = c._parent)
            {
                c.Iterate(callback, state);
            }
        }

        /// <summary>Makes this context current; called by the constructor of a concrete context.</summary>
        protected void Init()
        {
            _parent = _asyncInstance.Value;
            _asyncInstance.Value = this;
        }

        /// <summary>Calls <paramref name="callback"/> for each key item of this context alone.</summary>
        public abstract void Iterate<TState>(KeyItemCallback<TState> callback, TState state);

        public override string ToString()
        {
            var builder = new StringBuilder();
            builder.Append('(').Append(GetType().FullName).Append(")[");
            ForEach(this, _appendKeyItemCallback, builder);
            builder.Append(']');
            return builder.ToString();
        }

        /// <summary>Closes the context.</summary>
        /// <exception cref="InvalidOperationException">This context is not the current one (a forgotten <c>using</c>); the error is logged first and the current context stays as it was.</exception>
        public virtual void Dispose()
        {
            KeyCtx? current = _asyncInstance.Value;
            if (ReferenceEquals(current, this))
            {
                _asyncInstance.Value = _parent;
                GC.SuppressFinalize(this);
                return;
            }

            string message = string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "wrong stack: expected:{0} != actual:{1} (forgotten 'using'?)",
                ToString(),
                current?.ToString() ?? string.Empty);
            Write(ELogLevel.Error, message, WrongStackPath, "Dispose", WrongStackLine);
            throw new InvalidOperationException(message);
        }
    }
}
