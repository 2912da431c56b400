/*
 * Checks the two base classes for drivers around another driver: WrapDriver, which forwards to its
 * host, and ValidatingDriver, which runs a validation once and remembers success. Small private
 * subclasses make them testable, PassThrough by adding nothing and CountingValidator by counting
 * runs and handing each one to a delegate the test controls.
 */
namespace Core.Fs.Tests;

public sealed class WrapDriverTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dispose_DisposesHostOnlyWhenOwner(bool owner)
    {
        var host = new ScriptedDriver("h", "a");
        var driver = new PassThrough(host) { Owner = owner };

        driver.Dispose();

        Assert.Equal(owner, host.IsDisposed);
    }

    [Fact]
    public async Task ReadAndGetNames_ForwardToHost()
    {
        var host = new ScriptedDriver("h", "a");
        using var driver = new PassThrough(host);

        ReadResult result = await driver.Read("a", new ReadOptions(ReadMode.Default), CancellationToken.None);
        IReadOnlySet<string> names = await driver.GetNames(CancellationToken.None);

        Assert.Equal(ScriptedDriver.ContentOf("h", "a"), result.Bytes);
        Assert.Equal(["a"], names);
    }

    [Fact]
    public async Task Validate_ConcurrentCalls_RunTheValidationOnce()
    {
        // Continuations run asynchronously so that completing a source does not run the waiting
        // code inside the SetResult call.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var allCalling = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int calling = 0;
        using var driver = new CountingValidator(new ScriptedDriver("h"), _ =>
        {
            started.TrySetResult();
            return release.Task;
        });

        Task[] calls = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            // Counted just before Validate is called, so the eighth caller signals that all of
            // them have arrived.
            if (Interlocked.Increment(ref calling) == 8)
            {
                allCalling.SetResult();
            }

            return driver.Validate(CancellationToken.None);
        })).ToArray();
        // Waits for both signals: one validation is running and all eight callers are at the call.
        // Asserting earlier could pass merely because some tasks had not started.
        await Task.WhenAll(started.Task, allCalling.Task).WaitAsync(TimeSpan.FromMinutes(1));

        // The validation is held: no caller can be done yet.
        Assert.All(calls, c => Assert.False(c.IsCompleted));
        release.SetResult();
        await Task.WhenAll(calls);
        // A call after success must return without another run, so Runs stays at 1.
        await driver.Validate(CancellationToken.None);

        Assert.Equal(1, driver.Runs);
        Assert.True(driver.IsValidated);
    }

    [Fact]
    public async Task Validate_AfterFailureOrCancellation_RunsAgain()
    {
        // Each run takes the next outcome: failure, cancellation, success. A fourth run would find
        // the queue empty and throw.
        var outcomes = new Queue<Func<CancellationToken, Task>>(
        [
            _ => Task.FromException(new InvalidDataException("bad listing")),
            t => Task.FromCanceled(new CancellationToken(canceled: true)),
            _ => Task.CompletedTask,
        ]);
        using var driver = new CountingValidator(new ScriptedDriver("h"), t => outcomes.Dequeue()(t));

        await Assert.ThrowsAsync<InvalidDataException>(() => driver.Validate(CancellationToken.None));
        Assert.False(driver.IsValidated);
        // The caller's token is None, so this cancellation comes from the validation itself; it
        // must not be remembered as a result either.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => driver.Validate(CancellationToken.None));
        Assert.False(driver.IsValidated);
        await driver.Validate(CancellationToken.None);

        Assert.Equal(3, driver.Runs);
        Assert.True(driver.IsValidated);
    }

    private sealed class PassThrough(IDriver host) : WrapDriver(host);

    private sealed class CountingValidator(IDriver host, Func<CancellationToken, Task> validation) : ValidatingDriver(host)
    {
        private int _runs;

        public int Runs => _runs;

        protected override Task OnValidate(CancellationToken token)
        {
            // Interlocked, because a broken guard would let several threads in here at once and
            // the count has to show it.
            Interlocked.Increment(ref _runs);
            return validation(token);
        }
    }
}
