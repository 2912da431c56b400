#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>A wrapping driver that must validate once (<see cref="OnValidate"/>) before it serves.</summary>
/// <remarks>
/// One validation runs at a time behind a one-permit gate. A failed or cancelled validation leaves the driver not
/// validated, so the next <see cref="Validate"/> runs it again; once it succeeded the driver stays validated.
/// </remarks>
public abstract class ValidatingDriver : WrapDriver
{
    private readonly SemaphoreSlim _semaphore = new(1, 1);
    private int _isInitialized;

    protected ValidatingDriver(IDriver host)
        : base(host)
    {
    }

    /// <summary>True once <see cref="OnValidate"/> has succeeded.</summary>
    internal bool IsValidated => Volatile.Read(ref _isInitialized) == 1;

    /// <summary>Makes sure that <see cref="OnValidate"/> has succeeded once; fails with its error otherwise.</summary>
    public async Task Validate(CancellationToken token)
    {
        if (Volatile.Read(ref _isInitialized) == 1)
        {
            return;
        }

        await _semaphore.WaitAsync(token).ConfigureAwait(false);
        try
        {
            if (Volatile.Read(ref _isInitialized) == 1)
            {
                return;
            }

            await OnValidate(token).ConfigureAwait(false);
            Interlocked.Exchange(ref _isInitialized, 1);
        }
        finally
        {
            _semaphore.Release();
        }
    }

    /// <summary>The driver's own validation; run once through <see cref="Validate"/>.</summary>
    protected abstract Task OnValidate(CancellationToken token);
}
