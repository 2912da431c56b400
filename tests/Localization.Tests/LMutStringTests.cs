/*
 * Checks change notification for strings whose text can change. A parameterised string listens to
 * its string arguments only while it has listeners itself, and passes their changes on.
 * MutableText and Listener, declared at the end, stand for the source of a change and its
 * receiver.
 */
using Tolvane.Localization.Tests.Support;

namespace Tolvane.Localization.Tests;

[Collection(LocaleStateCollection.Name)]
public sealed class LMutStringTests : LocaleTestBase
{
    [Fact]
    public void ParamString_WithListener_ForwardsChangesOfStringArgumentsOnlyWhileSubscribed()
    {
        var arg0 = new MutableText("a");
        var arg1 = new MutableText("b");
        LParamString<LString, LString> text = new LKey<LString, LString>("[0]+[1]")[arg0, arg1];
        var listener = new Listener();

        Assert.False(arg0.IsSubscribed);
        text.Subscribe(listener);
        Assert.True(arg0.IsSubscribed);
        Assert.True(arg1.IsSubscribed);

        arg1.Set("c");
        Assert.Equal(1, listener.Calls);
        Assert.Equal("a+c", text.ToString());

        text.Unsubscribe(listener);
        Assert.False(arg0.IsSubscribed);
        Assert.False(arg1.IsSubscribed);
        // With no listener left the argument is released, so this change reaches nobody and the
        // count stays at 1.
        arg0.Set("z");
        Assert.Equal(1, listener.Calls);
    }

    [Fact]
    public void Subscribe_DuplicateListener_CalledPerSubscriptionAndSourcesKeptUntilLastLeaves()
    {
        var arg = new MutableText("a");
        LParamString<LString> text = new LKey<LString>("[0]")[arg];
        var listener = new Listener();
        text.Subscribe(listener);
        text.Subscribe(listener);

        arg.Set("b");
        // Subscribing twice counts as two subscriptions, so one change makes two calls.
        Assert.Equal(2, listener.Calls);

        text.Unsubscribe(listener);
        Assert.True(arg.IsSubscribed);
        text.Unsubscribe(listener);
        Assert.False(arg.IsSubscribed);
        // One unsubscribe more than there were subscriptions must do nothing.
        text.Unsubscribe(listener);
    }

    [Fact]
    public void DispatchChanges_ThrowingListener_OthersStillCalledAndErrorLogged()
    {
        var text = new MutableText("a");
        var before = new Listener();
        var after = new Listener();
        text.Subscribe(before);
        // The thrower sits between two listeners, so the calls to after show that dispatch goes on
        // past the exception.
        text.Subscribe(new Listener { Throws = true });
        text.Subscribe(after);

        text.Set("b");

        Assert.Equal(1, before.Calls);
        Assert.Equal(1, after.Calls);
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void DispatchChanges_ListenerUnsubscribingDuringDispatch_DoesNotFail()
    {
        var text = new MutableText("a");
        var second = new Listener();
        var first = new Listener { OnCall = () => text.Unsubscribe(second) };
        text.Subscribe(first);
        text.Subscribe(second);

        text.Set("b");
        text.Set("c");

        Assert.Equal(2, first.Calls);
        // The one call comes from the first change: second is still called in the dispatch during
        // which it was removed, and no longer in the next.
        Assert.Equal(1, second.Calls);
    }

    private sealed class MutableText(string value) : LMutString
    {
        private string _value = value;

        public void Set(string value)
        {
            // The value is set before dispatch, so a listener that reads the text sees the new
            // one.
            _value = value;
            DispatchChanges();
        }

        public override string ToString() => _value;
    }

    private sealed class Listener : ILStringListener
    {
        public int Calls { get; private set; }

        public bool Throws { get; init; }

        public Action? OnCall { get; init; }

        public void ChangeHandler()
        {
            // Counted first, so a call that goes on to throw is included.
            Calls++;
            OnCall?.Invoke();
            if (Throws)
            {
                throw new InvalidOperationException("listener failed");
            }
        }
    }
}
