/*
 * Runs one body on two threads, each with a headless host of its own, and keeps them in step with
 * a shared Barrier. One thread acts, both signal, and then the other looks, so any state shared
 * between hosts would show. Results go into arrays with one slot per thread and are asserted on
 * the test's thread after both have ended. RunOnTwoThreads starts the threads and brings their
 * exceptions back.
 */
using Tolvane.Client.Engine;
using Tolvane.Client.UI.Panels;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.Tests.Engine;

/// <summary>Two hosts on two threads at once: each has its own singletons, counters and queue, under the same rules.</summary>
public sealed class HostScopedSingletonTests
{
    private const string NextScene = "Next";

    [Fact]
    public void EngineSingleton_OnTwoThreads_EachHostMakesKeepsAndForgetsItsOwn_AndQuittingRefusesOnlyThere()
    {
        // Both threads must signal equally often, or one would wait for a partner that never
        // comes. That is why the signals stand outside the blocks meant for a single index.
        using var barrier = new Barrier(2);
        var made = new Probe?[2];
        var afterLoad = new Probe?[2];
        var afterOtherDestroyed = new Probe?[2];
        var afterOtherQuit = new Probe?[2];
        var remade = new Probe?[2];

        RunOnTwoThreads(barrier, index =>
        {
            using var host = new HeadlessHost();
            host.Scenes.Register(NextScene, _ => { });
            host.Start();
            using HostScope scope = host.Enter();

            made[index] = Probe.Instance;
            barrier.SignalAndWait();
            // The loaded scene must not take the singleton with it: after two frames Instance has
            // to return the same component.
            host.Scenes.LoadSceneAsync(NextScene);
            host.RunFrames(2);
            afterLoad[index] = Probe.Instance;
            barrier.SignalAndWait();

            // Host 0 destroys its one; host 1 must still hand out its own.
            if (index == 0)
            {
                SceneObject.DestroyImmediate(made[index]!.SceneObject);
                remade[index] = Probe.Instance;
            }

            barrier.SignalAndWait();
            // Read only after host 0 has destroyed and remade its own, so host 1 would notice if
            // the stored component were shared.
            afterOtherDestroyed[index] = Probe.Instance;
            barrier.SignalAndWait();

            // Host 1 quits; host 0 still makes one after destroying it again.
            if (index == 1)
            {
                host.Shutdown();
                afterOtherQuit[index] = Probe.Instance;
            }

            barrier.SignalAndWait();
            if (index == 0)
            {
                // Host 1 has quit by now. With the remade component gone, Instance must make
                // another, which a quitting state shared by both hosts would refuse.
                SceneObject.DestroyImmediate(remade[index]!.SceneObject);
                afterOtherQuit[index] = Probe.Instance;
            }

            // Neither host is disposed until the other thread has finished its checks.
            barrier.SignalAndWait();
        });

        Assert.NotSame(made[0], made[1]);
        Assert.NotSame(made[0]!.Host, made[1]!.Host);
        Assert.Same(made[0], afterLoad[0]);
        Assert.Same(made[1], afterLoad[1]);
        Assert.NotSame(made[0], remade[0]);
        Assert.Same(remade[0], afterOtherDestroyed[0]);
        Assert.Same(made[1], afterOtherDestroyed[1]);
        Assert.Null(afterOtherQuit[1]);
        Assert.NotNull(afterOtherQuit[0]);
        Assert.NotSame(remade[0], afterOtherQuit[0]);
    }

    [Fact]
    public void PanelIdCounterAndPlainSingleton_OnTwoThreads_CountAndLiveApart()
    {
        using var barrier = new Barrier(2);
        uint[] counters = new uint[2];
        var options = new Options?[2];
        var afterQuit = new Options?[2];

        RunOnTwoThreads(barrier, index =>
        {
            using var host = new HeadlessHost();
            host.Start();
            using HostScope scope = host.Enter();

            options[index] = Options.Instance;
            var stack = new PanelStack(new SceneObject("Canvas").AddComponent<Canvas>(), PanelTemplate.Root(), toggleLoading: false);
            // Index 0 sets up one panel (i = 0) and index 1 four (i = 0 to 3), which gives the
            // expected counters 1 and 4.
            for (int i = 0; i <= index * 3; i++)
            {
                new SceneObject("Panel").AddComponent<PanelController>().Setup(stack, 0, 0, _ => { });
            }

            // Both threads have set up all their panels before either reads its counter, so a
            // shared counter would show 5.
            barrier.SignalAndWait();
            counters[index] = PanelController.ModifyIdLast;
            if (index == 0)
            {
                host.Shutdown();
            }

            barrier.SignalAndWait();
            afterQuit[index] = Options.Instance;
        });

        Assert.Equal([1u, 4u], counters);
        Assert.NotSame(options[0], options[1]);
        Assert.Null(afterQuit[0]);
        Assert.Same(options[1], afterQuit[1]);
    }

    [Fact]
    public void WorkQueuedFromAHostsWorker_RunsOnThatHostsDispatcherOnly()
    {
        using var barrier = new Barrier(2);
        var ran = new List<int>[] { [], [] };

        RunOnTwoThreads(barrier, index =>
        {
            using var host = new HeadlessHost();
            host.Start();
            using HostScope scope = host.Enter();
            EngineThread.InitEngineThread(false);

            // The worker is started from this host's thread, so its work is this host's.
            var worker = new Thread(() => EngineThread.ExecuteInUpdate(() => ran[index].Add(index)));
            worker.Start();
            // Joined before the barrier, so the work of both hosts is queued before either runs a
            // frame. With one shared queue a host could run the other's action too.
            worker.Join();
            barrier.SignalAndWait();
            host.RunFrames(1);
            barrier.SignalAndWait();
        });

        Assert.Equal([0], ran[0]);
        Assert.Equal([1], ran[1]);
    }

    /// <summary>
    /// Runs the body with index 0 and 1 on plain threads. An unhandled exception there would end
    /// the process, so each is kept in its slot and rethrown by the caller's thread.
    /// </summary>
    private static void RunOnTwoThreads(Barrier barrier, Action<int> body)
    {
        var failures = new Exception?[2];
        Thread[] threads = Enumerable.Range(0, 2).Select(index => new Thread(() =>
        {
            try
            {
                body(index);
            }
            catch (Exception ex)
            {
                failures[index] = ex;
                // A failed thread will not signal again; leaving the barrier lets the other one go
                // on instead of waiting for it.
                barrier.RemoveParticipant();
            }
        })).ToArray();
        foreach (Thread? thread in threads)
        {
            thread.Start();
        }

        foreach (Thread? thread in threads)
        {
            // The time limit turns a deadlock into a failed test.
            Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "a host thread did not finish");
        }

        foreach (Exception? failure in failures)
        {
            if (failure is not null)
            {
                // Wrapping keeps the stack trace of the thread that failed.
                throw new AggregateException(failure);
            }
        }
    }

    private sealed class Probe : EngineSingleton<Probe>;

    private sealed class Options : Singleton<Options, Options>;
}
