using System.Numerics;
using Core;
using Tolvane.Client.Localization;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Client.UI.Popups;

/// <summary>
/// A message popup: a caption, an icon and a row of coloured buttons. <see cref="Setup"/> fills it once; the first
/// press of any button reports that button's id and destroys the popup's whole object. Main thread only.
/// </summary>
/// <remarks>
/// The first button is <see cref="Button"/> itself; each further one is a copy made from <see cref="ButtonTemplate"/>
/// beside it, and the row is spread evenly around the template's place, <see cref="ButtonSpacing"/> apart.
/// A popup is not a panel of a stack and never takes the focus.
/// </remarks>
public sealed class PopupPanel : Component
{
    private static readonly Log.RefModule _module = new("PopupPanel", "Assets/Platform/UI/Panels/PopupPanel");

    private readonly List<(uint Id, Button Button)> _buttons = [];
    private bool _closed;

    /// <summary>The message label.</summary>
    public LText? Caption { get; set; }

    /// <summary>The icon image; hidden when the popup's icon has no sprite.</summary>
    public Image? Icon { get; set; }

    /// <summary>The template button, used as the first button.</summary>
    public Button? Button { get; set; }

    /// <summary>Builds a copy of <see cref="Button"/> for every further button.</summary>
    public ObjectTemplate? ButtonTemplate { get; set; }

    /// <summary>Layout units between two buttons of the row.</summary>
    public float ButtonSpacing { get; set; } = 40f;

    /// <summary>The background sprite of each button colour.</summary>
    public ButtonColorInfo[] Backgrounds { get; set; } = [];

    /// <summary>The sprite of each icon.</summary>
    public ButtonIconInfo[] Icons { get; set; } = [];

    /// <summary>The buttons with their ids, in the order of the descriptions.</summary>
    public IReadOnlyList<(uint Id, Button Button)> Buttons => _buttons;

    /// <summary>
    /// Shows <paramref name="message"/> with <paramref name="iconType"/> and one button per description; a press runs
    /// <paramref name="callback"/> (when given) with the button's id and closes the popup. Call once.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="buttons"/> is null or empty.</exception>
    /// <exception cref="InvalidOperationException">The popup has no template button, or no button template while more than one button is asked for.</exception>
    public void Setup(LString message, Action<uint>? callback, EPopupIcon iconType = EPopupIcon.Default, IReadOnlyList<PopupButton>? buttons = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (buttons is null || buttons.Count == 0)
        {
            throw new ArgumentException("A popup needs at least one button.", nameof(buttons));
        }

        Button template = Button ?? throw new InvalidOperationException("The popup has no template button.");
        if (buttons.Count > 1 && ButtonTemplate is null)
        {
            throw new InvalidOperationException("The popup has no button template to copy.");
        }

        if (Caption is not null)
        {
            Caption.Value = message;
        }

        int start = _buttons.Count;
        _buttons.Add((buttons[0].Id, template));
        for (int i = 1; i < buttons.Count; i++)
        {
            SceneObject copy = ButtonTemplate!.Instantiate(template.Transform.Parent);
            copy.Transform.SetSiblingIndex(template.Transform.GetSiblingIndex() + i);
            Button button = copy.GetComponent<Button>() ?? copy.GetComponentInChildren<Button>(includeInactive: true)
                ?? throw new InvalidOperationException("The button template built no button.");
            _buttons.Add((buttons[i].Id, button));
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            (uint id, Button? button) = _buttons[start + i];
            PopupButton description = buttons[i];
            button.OnClick.AddListener(() => Press(id, callback));
            if (button.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
            {
                if (label is LTextBase localized)
                {
                    localized.Value = new Lprimitive(description.Text ?? string.Empty);
                }
                else
                {
                    label.Text = description.Text ?? string.Empty;
                }
            }

            if (FindButtonBackground(description.Color) is { } background && button.GetComponent<Image>() is { } image)
            {
                image.Sprite = background;
            }
        }

        ArrangeRow(start, buttons.Count);
        if (Icon is not null)
        {
            if (FindIcon(iconType) is { } sprite)
            {
                Icon.Sprite = sprite;
                Icon.SceneObject.SetActive(true);
            }
            else
            {
                Icon.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>The background of the first entry for <paramref name="color"/>, or null.</summary>
    public Sprite? FindButtonBackground(EPopupColor color)
    {
        foreach (ButtonColorInfo info in Backgrounds)
        {
            if (info.Color == color)
            {
                return info.Background;
            }
        }

        return null;
    }

    /// <summary>The sprite of the first entry for <paramref name="type"/>, or null.</summary>
    public Sprite? FindIcon(EPopupIcon type)
    {
        foreach (ButtonIconInfo info in Icons)
        {
            if (info.Type == type)
            {
                return info.Icon;
            }
        }

        return null;
    }

    private void Press(uint id, Action<uint>? callback)
    {
        // Destruction waits for the end of the frame: a second press in the same frame must not answer twice.
        if (_closed)
        {
            return;
        }

        _closed = true;
        try
        {
            callback?.Invoke(id);
        }
        catch (Exception ex)
        {
            Log.Write(Log.ELogLevel.Error, "Popup: " + ex, _module, nameof(Press), 0, ex);
        }
        finally
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private void ArrangeRow(int start, int count)
    {
        if (count < 2 || _buttons[start].Button.GetComponent<RectTransform>() is not { } first)
        {
            return;
        }

        float step = first.SizeDelta.X + ButtonSpacing;
        Vector2 centre = first.AnchoredPosition;
        for (int i = 0; i < count; i++)
        {
            if (_buttons[start + i].Button.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(centre.X + ((i - ((count - 1) / 2f)) * step), centre.Y);
            }
        }
    }
}
