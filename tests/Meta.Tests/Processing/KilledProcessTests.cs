using System.Diagnostics;
using System.Globalization;
using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;
using Tolvane.Meta.Processing;

namespace Meta.Tests.Processing;

/// <summary>A game process killed at random moments during meta calls: the last save it reported is always there.</summary>
public sealed class KilledProcessTests : IDisposable
{
    private const int Gold = 1_000_000;
    private const int Trials = 10;
    private const string UserId = "player-9";

    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task KilledDuringCalls_TheLastReportedSaveIsStored_AndASecondProcessIsRefusedWhileOneRuns()
    {
        string path = MetaHistoryFile.Resolve(_folder.Path, UserId);
        var encryptor = new Encryptor(SavePassPhraseFile.LoadOrCreate(_folder.Path));
        uint stored = 0;
        for (int trial = 0; trial < Trials; trial++)
        {
            int reports = Random.Shared.Next(1, 40);
            (uint started, uint lastReported) = await RunAndKill(path, trial == 0, reports);
            string at = string.Format(CultureInfo.InvariantCulture, "trial={0} reports={1}", trial, reports);

            Assert.True(started == stored, at + ": the child went on from the stored save");
            using var history = new WorldHistory(path, false);
            TestRoot root = (await Load(history, encryptor)).Root!;
            stored = history.SnapshotMax.Revision;
            Assert.True(stored >= lastReported, at + ": stored " + stored + " below reported " + lastReported);
            // Every call is one step; the stored content belongs to the stored revision.
            Assert.Equal(stored, (uint)(root.Ticks + Gold - root.Gold));
            Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        }
    }

    /// <summary>The child: opens the history in <paramref name="folder"/>, goes on from its progress and runs calls with
    /// and without a result in a loop, writing "saved &lt;step&gt;" after each stored one; stops when stdin closes.</summary>
    internal static async Task<int> ChildAsync(string folder)
    {
        // Never outlive the test: the parent's end closes this pipe.
        _ = Task.Run(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(3);
        });
        try
        {
            var encryptor = new Encryptor(SavePassPhraseFile.LoadOrCreate(folder));
            (WorldHistory? history, HistoryMovedAsideException? movedAside) = WorldHistory.OpenOrMoveAside(MetaHistoryFile.Resolve(folder, UserId), false);
            if (movedAside is not null)
            {
                throw movedAside;
            }

            World<TestRoot> backend = await Load(history, encryptor);
            using var processor = new CommandsProcessor<TestRoot>(
                backend,
                TestWorlds.Registry,
                null,
                null,
                new PersistenceLocal(history),
                world => EncryptedProgress.Save(world, encryptor));
            CallSerializer calls = TestWorlds.Calls();
            await Console.Out.WriteLineAsync("ready " + backend.Step.ToString(CultureInfo.InvariantCulture));
            for (int i = 0; i < 100_000; i++)
            {
                if (i % 2 == 0)
                {
                    await processor.Call(calls.SerializeDelegateCall(typeof(Tick_Delegate)));
                }
                else if (!await processor.Call<bool>(calls.SerializeDelegateCall(typeof(Spend_Delegate), 1)))
                {
                    throw new InvalidOperationException("spend refused");
                }

                await Console.Out.WriteLineAsync("saved " + backend.Step.ToString(CultureInfo.InvariantCulture));
            }

            return 0;
        }
        catch (Exception e)
        {
            await Console.Out.WriteLineAsync("error " + e.ToString().ReplaceLineEndings(" | "));
            return 1;
        }
    }

    private static async Task<World<TestRoot>> Load(WorldHistory history, Encryptor encryptor)
    {
        (World<TestRoot>? world, EStorageType source) = await EncryptedProgress.LoadAsync(history, encryptor);
        if (source == EStorageType.None)
        {
            world.Root!.Gold = Gold;
            world.Sync(null);
        }

        return world;
    }

    private static uint ParseStep(string? line, string prefix)
    {
        Assert.NotNull(line);
        Assert.StartsWith(prefix + " ", line, StringComparison.Ordinal);
        return uint.Parse(line.AsSpan(prefix.Length + 1), CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the child, waits for <paramref name="reports"/> saves and kills it at once, mid-call.</summary>
    /// <returns>The step the child started from and the last save it reported before it died.</returns>
    private async Task<(uint Started, uint LastReported)> RunAndKill(string path, bool tryASecondProcess, int reports)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("history-child");
        start.ArgumentList.Add(_folder.Path);
        using Process child = Process.Start(start)!;
        uint started;
        uint last = 0u;
        try
        {
            _ = child.StandardError.ReadToEndAsync();
            started = ParseStep(await child.StandardOutput.ReadLineAsync().WaitAsync(_bound), "ready");
            if (tryASecondProcess)
            {
                Assert.Throws<HistoryInUseException>(() => new WorldHistory(path, false));
            }

            for (int i = 0; i < reports; i++)
            {
                last = ParseStep(await child.StandardOutput.ReadLineAsync().WaitAsync(_bound), "saved");
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync().WaitAsync(_bound);
        }

        // What the child wrote up to its death: the last of it is the newest save it reported.
        string rest = await child.StandardOutput.ReadToEndAsync().WaitAsync(_bound);
        // A line the kill cut short is not a report.
        string[] lines = rest.Split('\n');
        foreach (string? line in lines.AsSpan(0, lines.Length - 1))
        {
            last = ParseStep(line.TrimEnd('\r'), "saved");
        }

        return (started, last);
    }
}
