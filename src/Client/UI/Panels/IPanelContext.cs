namespace Tolvane.Client.UI.Panels;

/// <summary>The scene's side of its panel stack.</summary>
public interface IPanelContext : IDisposable
{
    /// <summary>Called by the client's main loop once per frame.</summary>
    public void Update();

    /// <summary>
    /// Called with a function at the start of each stack fade (true while the fade's screen change is pending) and with
    /// null once the fade's callback has finished.
    /// </summary>
    public void OnFade(Func<bool>? fader = null);
}
