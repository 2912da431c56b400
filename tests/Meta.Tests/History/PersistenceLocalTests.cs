/*
 * Checks that PersistenceLocal writes each persisted revision to its history under a fresh
 * eight-character token, drops the older revisions, and empties the history on Clear.
 */
using Platform.Logic;
using Tolvane.Meta.History;

namespace Meta.Tests.History;

public sealed class PersistenceLocalTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Persist_StoresWithAFreshTokenAndKeepsOnlyTheNewRevision()
    {
        using var persistence = new PersistenceLocal(new WorldHistory(_folder.File("u_Meta.db"), false));
        WorldHistory history = persistence.History;
        // Revisions 1 and 2 exist beforehand, so finding just 4 at the end shows that Persist also
        // confirms.
        history.Add(2, 1, [], "start", "loaded");
        history.Add(2, 2, [], "start2", "loaded");

        Assert.True(await persistence.Persist(new byte[] { 5 }, new WorldChanges(), 2, 3, "c3"));
        // Read before the second Persist, which replaces the newest snapshot and its token.
        string first = history.SnapshotMax.Token;
        Assert.True(await persistence.Persist(new byte[] { 6 }, new WorldChanges(), 2, 4, "c4"));

        Assert.Equal([4u], history.Revisions);
        Assert.Equal("c4", history.SnapshotMax.Content);
        Assert.Matches("^[A-Za-z0-9]{8}$", first);
        Assert.Matches("^[A-Za-z0-9]{8}$", history.SnapshotMax.Token);
        Assert.NotEqual(first, history.SnapshotMax.Token);
        Assert.False(persistence.CheckTick());

        await persistence.Clear();
        Assert.Empty(history.Revisions);
    }
}
