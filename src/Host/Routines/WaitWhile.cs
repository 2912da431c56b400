namespace Tolvane.Host.Routines;

/// <summary>Yielded from a routine: resume once the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    private readonly Func<bool> _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => _condition();
}
