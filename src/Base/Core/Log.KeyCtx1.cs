#pragma warning disable IDE0130 // fixed public name of the framework core
namespace Core;

public static partial class Log
{
    /// <summary>A key context holding one item.</summary>
    public sealed class KeyCtx1 : KeyCtx
    {
        private readonly KeyItem _item;

        /// <summary>Opens the context: it becomes the current one of this flow.</summary>
        public KeyCtx1(KeyItem item)
        {
            _item = item;
            Init();
        }

        public KeyItem Item => _item;

        public override void Iterate<TState>(KeyItemCallback<TState> callback, TState state) => callback(_item, state);
    }
}
