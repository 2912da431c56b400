using Platform.Localization.UI;
using Tolvane.Client.UI.Popups;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Support;

/// <summary>
/// The popup service as the backend connection gives it: copies the popup template under a canvas that survives scene
/// loads and fills it; no buttons gives one OK button. Records what was shown and can press a button.
/// </summary>
internal sealed class CanvasPopup : IPopup
{
    private readonly Canvas _canvas;
    private readonly ObjectTemplate _template = PopupTemplate.Create();

    public CanvasPopup()
    {
        var obj = new SceneObject("PopupCanvas");
        _canvas = obj.AddComponent<Canvas>();
        _canvas.SortingOrder = 100;
        obj.AddComponent<CanvasScaler>();
        SceneObject.DontDestroyOnLoad(obj);
    }

    public List<Shown> History { get; } = [];

    public Shown? Last => History.Count > 0 ? History[^1] : null;

    public PopupPanel? Open => Last is { Panel.IsAlive: true } last ? last.Panel : null;

    public void ShowPopup(LString message, Action<uint>? callback, EPopupIcon iconType = EPopupIcon.Default,
        IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false)
    {
        PopupPanel popup = _template.Instantiate(_canvas.Transform).GetComponent<PopupPanel>()!;
        IReadOnlyList<PopupButton> shown = buttons ?? [new PopupButton(0, GlobalKeys.Ok.ToString(), EPopupColor.Green)];
        popup.Setup(message, callback, iconType, shown);
        History.Add(new Shown(message.ToString() ?? string.Empty, iconType, shown, sendAnalytics, popup));
    }

    public Task<uint> ShowPopup(LString message, EPopupIcon iconType = EPopupIcon.Default,
        IReadOnlyList<PopupButton>? buttons = null, bool sendAnalytics = false)
    {
        var pressed = new TaskCompletionSource<uint>();
        ShowPopup(message, id => pressed.TrySetResult(id), iconType, buttons, sendAnalytics);
        return pressed.Task;
    }

    /// <summary>Presses the open popup's button with <paramref name="id"/>.</summary>
    public void Press(uint id)
    {
        PopupPanel popup = Open ?? throw new InvalidOperationException("No popup is open.");
        popup.Buttons.Single(b => b.Id == id).Button.OnClick.Invoke();
    }

    internal sealed record Shown(string Message, EPopupIcon Icon, IReadOnlyList<PopupButton> Buttons, bool SendAnalytics, PopupPanel Panel)
    {
        public uint[] Ids => [.. Buttons.Select(b => b.Id)];
    }
}
