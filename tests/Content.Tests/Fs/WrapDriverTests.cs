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

        var result = await driver.Read("a", new ReadOptions(ReadMode.Default), CancellationToken.None);
        var names = await driver.GetNames(CancellationToken.None);

        Assert.Equal(ScriptedDriver.ContentOf("h", "a"), result.Bytes);
        Assert.Equal(["a"], names);
    }

    [Fact]
    public async Task Validate_ConcurrentCalls_RunTheValidationOnce()
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var driver = new CountingValidator(new ScriptedDriver("h"), _ => release.Task);

        var calls = Enumerable.Range(0, 8).Select(_ => Task.Run(() => driver.Validate(CancellationToken.None))).ToArray();
        await Task.Delay(20);
        release.SetResult();
        await Task.WhenAll(calls);
        await driver.Validate(CancellationToken.None);

        Assert.Equal(1, driver.Runs);
        Assert.True(driver.IsValidated);
    }

    [Fact]
    public async Task Validate_AfterFailureOrCancellation_RunsAgain()
    {
        var outcomes = new Queue<Func<CancellationToken, Task>>(
        [
            _ => Task.FromException(new InvalidDataException("bad listing")),
            t => Task.FromCanceled(new CancellationToken(canceled: true)),
            _ => Task.CompletedTask,
        ]);
        using var driver = new CountingValidator(new ScriptedDriver("h"), t => outcomes.Dequeue()(t));

        await Assert.ThrowsAsync<InvalidDataException>(() => driver.Validate(CancellationToken.None));
        Assert.False(driver.IsValidated);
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
            Interlocked.Increment(ref _runs);
            return validation(token);
        }
    }
}
