/*
 * Tests ScopeStore, a set of values that is current for a flow of execution, and ScopeLocal, a
 * typed key whose value is kept separately in each store. Value works on the current store, while
 * In and Set name a store directly. Enter makes a store current and returns the one before, which
 * each test that enters a store puts back in a finally block.
 */
using Tolvane.Base.Numerics;
using Tolvane.Base.Scoping;

namespace Tolvane.Base.Tests.Scoping;

public sealed class ScopeStoreTests
{
    /// <summary>
    /// The keys are static and shared by tests, but values live in the stores, so a new store
    /// starts from the initial value; _text has no factory and starts as null.
    /// </summary>
    private static readonly ScopeLocal<int> _number = new(static () => 7);
    private static readonly ScopeLocal<string> _text = new();
    private static readonly ScopeLocal<List<int>> _list = new(static () => []);

    [Fact]
    public void EachStore_HasItsOwnValues_StartingFromTheInitialOne()
    {
        var first = new ScopeStore();
        var second = new ScopeStore();
        var previous = ScopeStore.Enter(first);
        try
        {
            Assert.Equal(7, _number.Value);
            _number.Value = 1;
            _text.Value = "first";
            _list.Value!.Add(1);

            ScopeStore.Enter(second);
            Assert.Equal(7, _number.Value);
            Assert.Null(_text.Value);
            // The factory ran again for this store; a shared list would already contain the 1
            // added under first.
            Assert.Empty(_list.Value!);

            Assert.Equal(1, _number.In(first));
            Assert.Equal("first", _text.In(first));
            // Writes to first while second is current; the null check below shows that second is
            // untouched.
            _text.Set(first, "set from elsewhere");
            Assert.Equal("set from elsewhere", _text.In(first));
            Assert.Null(_text.Value);
        }
        finally
        {
            ScopeStore.Enter(previous);
        }
    }

    [Fact]
    public async Task EnteredStore_FlowsIntoThreadsAndTasksStartedFromThere_AndEnterHandsBackThePrevious()
    {
        var store = new ScopeStore();
        var previous = ScopeStore.Enter(store);
        try
        {
            Assert.Same(store, ScopeStore.Current);
            ScopeStore? onThread = null;
            // The thread never calls Enter, so it can see the store only if the current one flows
            // along with the execution context.
            var thread = new Thread(() => onThread = ScopeStore.Current);
            thread.Start();
            thread.Join();
            ScopeStore onTask = await Task.Run(() => ScopeStore.Current);

            Assert.Same(store, onThread);
            Assert.Same(store, onTask);
            Assert.Same(store, ScopeStore.Enter(previous));
        }
        finally
        {
            // Restores the earlier store even if an assertion failed before the Enter above;
            // entering it twice does no harm.
            ScopeStore.Enter(previous);
        }

        Assert.NotSame(store, ScopeStore.Current);
    }

    [Fact]
    public void ManyLocalsOfDifferentTypes_KeepTheirSlots_WhenTheStoreGrowsFromSeveralThreads()
    {
        var store = new ScopeStore();
        (ScopeLocal<int> Number, ScopeLocal<string> Text)[] locals = Enumerable.Range(0, 64).Select(i => (Number: new ScopeLocal<int>(() => i), Text: new ScopeLocal<string>(() => "t" + i))).ToArray();

        // First reads of 128 keys from several threads make the store grow while other slots are
        // being filled.
        Parallel.For(0, locals.Length, i =>
        {
            Assert.Equal(i, locals[i].Number.In(store));
            Assert.Equal("t" + i, locals[i].Text.In(store));
        });

        // Read again once all growth is over, so a value lost or moved by a later resize would
        // show.
        Assert.All(Enumerable.Range(0, locals.Length), i => Assert.Equal("t" + i, locals[i].Text.In(store)));
    }
}
