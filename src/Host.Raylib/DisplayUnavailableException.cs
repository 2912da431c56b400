namespace Tolvane.Host.Raylib;

/// <summary>No display can be opened, so the game window cannot be shown.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException()
        : this("no display can be opened")
    {
    }

    /// <param name="problem">Why no display can be opened, as <see cref="DisplayProbe.TryOpen"/> reports it.</param>
    public DisplayUnavailableException(string problem)
        : base(DisplayProbe.NoDisplayMessage(problem))
    {
        Problem = problem;
    }

    public DisplayUnavailableException(string problem, Exception innerException)
        : base(DisplayProbe.NoDisplayMessage(problem), innerException)
    {
        Problem = problem;
    }

    /// <summary>The reason alone, without the advice around it.</summary>
    public string Problem { get; }
}
