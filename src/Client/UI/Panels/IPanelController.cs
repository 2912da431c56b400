namespace Tolvane.Client.UI.Panels;

/// <summary>What a panel sees of its controller: input switch, stack, fades, scene context and closing (dispose).</summary>
public interface IPanelController : IDisposable
{
    public bool IsInteractable { get; set; }

    public PanelStack Stack { get; }

    /// <summary>
    /// Blocks the panel's input and runs a stack fade with <paramref name="callback"/> on the black screen. Nothing
    /// makes the panel interactable again: the callback normally disposes it.
    /// </summary>
    public void Fade(float fadeOutTime, float fadeInTime, Action? callback = null)
    {
        IsInteractable = false;
        Stack.Fade(fadeOutTime, fadeInTime, callback);
    }

    /// <summary>The scene's panel context when it is a <typeparamref name="T"/>, else null.</summary>
    public T? Context<T>()
        where T : class => Stack.Context<T>();
}
