/*
 * Checks how WorldPost delivers events. Post delivers before it returns, but events posted from
 * inside a callback are buffered and go out together in the next pass, called a generation here.
 * The tests build on that rule to cover subscribing and unsubscribing during delivery, target
 * filters, exact type matching and failing callbacks. The first argument of Subscribe is a user id
 * that UnsubscribeAll accepts, and the returned handle is what Unsubscribe takes.
 */
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.WorldModel;

public class WorldPostTests
{
    private readonly WorldPost _post = new(4);
    private readonly List<string> _seen = [];

    [Fact]
    public void Post_DeliversInGenerations()
    {
        _post.Subscribe<EvA>(1, _ =>
        {
            _seen.Add("A");
            _post.Post(new EvB());
            _post.Post(new EvC());
        });
        _post.Subscribe<EvB>(1, _ =>
        {
            _seen.Add("B");
            _post.Post(new EvD());
        });
        _post.Subscribe<EvC>(1, _ => _seen.Add("C"));
        _post.Subscribe<EvD>(1, _ => _seen.Add("D"));
        _post.Post(new EvA());
        // A's callback buffers B and C for the second pass. D is posted while B is being
        // delivered, so it waits for the third pass and comes after C.
        Assert.Equal(["A", "B", "C", "D"], _seen);
    }

    [Fact]
    public void Subscribe_DuringDelivery_NotCalledForThatEventButForLaterGenerations()
    {
        int late = 0;
        _post.Subscribe<EvA>(1, e =>
        {
            if (e.Tag == "first")
            {
                // This subscriber joins too late for "first" but is in place when "second" goes
                // out in the next pass, so it counts one call.
                _post.Subscribe<EvA>(2, _ => late++);
                _post.Post(new EvA { Tag = "second" });
            }
        });
        _post.Post(new EvA { Tag = "first" });
        Assert.Equal(1, late);
    }

    [Fact]
    public void Unsubscribe_SelfDuringPass_StillGetsRestOfPass()
    {
        // The callback captures the variable, so it needs a value before Subscribe returns; the
        // real handle is in place by the time an event arrives.
        int handle = -1;
        handle = _post.Subscribe<EvB>(1, e =>
        {
            _seen.Add(e.Tag);
            _post.Unsubscribe(handle);
        });
        // Posting both events from inside a callback puts them in one pass. The unsubscribe made
        // during "1" doesn't stop "2", but it holds for "3", which is posted later.
        _post.Subscribe<EvA>(2, _ =>
        {
            _post.Post(new EvB { Tag = "1" });
            _post.Post(new EvB { Tag = "2" });
        });
        _post.Post(new EvA());
        _post.Post(new EvB { Tag = "3" });
        Assert.Equal(["1", "2"], _seen);
    }

    [Fact]
    public void Subscribe_WithTarget_FiltersByIdentity()
    {
        var target = new Item(null);
        _post.Subscribe<EvA>(1, e => _seen.Add("targeted " + e.Tag), target);
        _post.Subscribe<EvA>(1, e => _seen.Add("all " + e.Tag));
        // This event targets a different Item, so only the subscription without a target receives
        // it.
        _post.Post(new EvA { Tag = "x", Target = new Item(null) });
        _post.Post(new EvA { Tag = "y", Target = target });
        Assert.Equal(["all x", "targeted y", "all y"], _seen);
    }

    [Fact]
    public void Subscribe_BaseType_DoesNotReceiveDerived()
    {
        _post.Subscribe<EvA>(1, _ => _seen.Add("base"));
        _post.Post(new EvADerived());
        Assert.Empty(_seen);
    }

    [Fact]
    public void Post_FailingCallback_LoggedRestOfBufferDroppedNextGenerationDelivered()
    {
        using var log = new ThreadLogCapture();
        _post.Subscribe<EvA>(1, _ =>
        {
            _post.Post(new EvB());
            _post.Post(new EvC());
        });
        _post.Subscribe<EvB>(1, _ =>
        {
            _post.Post(new EvD());
            // C waits behind B in the same buffer and is dropped with it. D was posted into the
            // next buffer before the throw, so it still arrives.
            throw new InvalidDataException("bad B");
        });
        _post.Subscribe<EvC>(1, _ => _seen.Add("C"));
        _post.Subscribe<EvD>(1, _ => _seen.Add("D"));
        _post.Post(new EvA());
        Assert.Equal(["D"], _seen);
        // The failure is logged from Post and doesn't reach the caller.
        Log.Item error = Assert.Single(log.Items, i => i.Level == Log.ELogLevel.Error);
        Assert.Contains("bad B", error.Content, StringComparison.Ordinal);
        Assert.Equal("Post", error.Member);
        _post.Post(new EvC());
        Assert.Equal(["D", "C"], _seen);
    }

    [Fact]
    public void SubscribeAuto_HandsOutFlaggedUserIds()
    {
        (int first, _) = _post.SubscribeAuto<EvA>(_ => { });
        (int second, _) = _post.SubscribeAuto(typeof(EvB), _ => { });
        // This is 2 to the power of 30, so automatic ids start far above the small ones passed by
        // hand, and one counter serves both overloads.
        Assert.Equal(1073741824, first);
        Assert.Equal(1073741825, second);
    }

    [Fact]
    public void UnsubscribeAll_RemovesEveryHandleOfTheUser()
    {
        _post.Subscribe<EvA>(7, _ => _seen.Add("7a"));
        _post.Subscribe<EvB>(7, _ => _seen.Add("7b"));
        _post.Subscribe<EvA>(8, _ => _seen.Add("8a"));
        _post.UnsubscribeAll(7);
        // User 99 has no subscriptions, and the call must pass without effect.
        _post.UnsubscribeAll(99);
        _post.Post(new EvA());
        _post.Post(new EvB());
        Assert.Equal(["8a"], _seen);
    }

    [Fact]
    public void UnsubscribeThenUnsubscribeAll_SlotFreedOnce()
    {
        int h = _post.Subscribe<EvA>(5, _ => _seen.Add("old"));
        _post.Post(new EvA());
        _post.Unsubscribe(h);
        // The handle was already released one line earlier, so this call must not release it
        // again.
        _post.UnsubscribeAll(5);
        _post.Post(new EvB());

        // Two new subscriptions must get two distinct slots: a doubly freed slot would be handed out twice.
        int h1 = _post.Subscribe<EvA>(6, _ => _seen.Add("one"));
        int h2 = _post.Subscribe<EvA>(6, _ => _seen.Add("two"));
        Assert.NotEqual(h1, h2);
        _post.Post(new EvA());
        // Sorting takes delivery order out of the check. The single "old" shows that the removed
        // callback stayed silent.
        Assert.Equal(["old", "one", "two"], _seen.Order(StringComparer.Ordinal));
    }

    public class EvA : WorldEvent
    {
        public string Tag { get; set; } = string.Empty;
    }

    public class EvADerived : EvA
    {
    }

    public class EvB : WorldEvent
    {
        public string Tag { get; set; } = string.Empty;
    }

    public class EvC : WorldEvent
    {
    }

    public class EvD : WorldEvent
    {
    }
}
