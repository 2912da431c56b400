/*
 * Checks that change sets reported to MetaFactory come out in the order of their reporting,
 * however long delivery is held back. Sets wait in the factory until Start has been called and no
 * fade refuses them; Update then pushes them to the updater, where a subscriber records the number
 * of each note.
 */
using Platform.Logic;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;

namespace Tolvane.Game.Tests.Flow;

public sealed class MetaFactoryTests : IDisposable
{
    private readonly GameHostFixture _f = new();
    private readonly MetaFactory _factory;
    private readonly MetaContext _context;
    private readonly List<int> _seen = [];

    public MetaFactoryTests()
    {
        _factory = new MetaFactory(_f.Canvas, new PrefabsDbStart(), new World<EmptyRoot>());
        _context = new MetaContext(_factory);
        _factory.Updater.Post.Subscribe<NoteEvent>(1, e => _seen.Add(e.N));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void SetsReportedBeforeReadiness_ArePushedInOrder_InTheFirstReadyFrame()
    {
        _factory.OnMetaChanges(Set(1, 2), 0f);
        _factory.OnMetaChanges(Set(3), 0f);
        _factory.Update();
        Assert.Empty(_seen);

        _factory.Start();
        _factory.Update();

        Assert.Equal([1, 2, 3], _seen);
        Assert.Equal(0, _factory.PendingCount);
    }

    [Fact]
    public void ASetRefusedByAFade_IsFinishedBeforeLaterSets_OverSeveralFrames()
    {
        _factory.Start();
        bool fading = true;
        // The function is asked again on later updates, so changing the local variable is enough
        // to release the sets.
        _context.OnFade(() => fading);
        _factory.OnMetaChanges(Set(1), 0f);
        _factory.OnMetaChanges(Set(2), 0f);

        _factory.Update();
        _factory.OnMetaChanges(Set(3), 0f);
        _factory.Update();
        _factory.Update();
        Assert.Empty(_seen);
        // Three sets were reported and none delivered, yet the count is 2: the refused set is held
        // outside it.
        Assert.Equal(2, _factory.PendingCount);

        fading = false;
        _factory.Update();

        Assert.Equal([1, 2, 3], _seen);
    }

    private static WorldChanges Set(params int[] notes)
    {
        var changes = new WorldChanges();
        // Adds one event per number in argument order, so the order inside a set is checked too.
        foreach (int n in notes)
        {
            changes.AddEvent(new NoteEvent { N = n });
        }

        return changes;
    }

    public sealed class NoteEvent : WorldEvent
    {
        public int N;
    }

    public sealed class EmptyRoot(IWorld world) : WorldRootObject(world);
}
