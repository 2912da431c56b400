namespace Tolvane.Host.Routines;

/// <summary>Yielded from a routine: resume once the condition holds (checked when yielded, then once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    private readonly Func<bool> _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => !_condition();
}
