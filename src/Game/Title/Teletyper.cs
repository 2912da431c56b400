using System.Collections;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;

namespace Tolvane.Game.Title;

/// <summary>
/// Types a label's text out character by character, pausing longer at punctuation and line breaks, and can fade the
/// label out once the reader had time to read it. Put it on the object of the <see cref="Label"/>. Main thread only.
/// </summary>
public sealed class Teletyper : Component
{
    /// <summary>Seconds per unit of character weight.</summary>
    public const float CharDelay = 0.01f;

    private Routine? _routine;
    private Tween? _fade;
    private Color _color;
    private int _skip;

    /// <summary>The label typed into; the first label on this object when not set.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>True while typing or fading.</summary>
    public bool IsRunning => _routine is { IsRunning: true };

    /// <summary>
    /// The pause before character <paramref name="index"/> of <paramref name="text"/> shows, in units of
    /// <see cref="CharDelay"/>: a line break 18, "!" and "?" 6, "," 1.5, ":" 9, "." 6 before a line break and 1
    /// otherwise, any other character 1.
    /// </summary>
    public static float Weight(ReadOnlySpan<char> text, int index)
    {
        char next = index + 1 < text.Length ? text[index + 1] : '\0';
        return text[index] switch
        {
            '\n' => 18f,
            '!' or '?' => 6f,
            ',' => 1.5f,
            ':' => 9f,
            '.' => next is '\n' or '\r' ? 6f : 1f,
            _ => 1f,
        };
    }

    /// <summary>Seconds a typed text stays before it fades: one per 15 plain characters plus a second, and a fifth of a second per further line, within 1.2 to 6.</summary>
    public static float ReadSeconds(int realCharacters, int lines) =>
        Math.Clamp((realCharacters / 15f) + 1f + ((lines - 1) * 0.2f), 1.2f, 6f);

    /// <summary>
    /// Starts typing <paramref name="text"/> from nothing, on real time when <paramref name="isRealTime"/> else on game
    /// time, and with <paramref name="fadeAfter"/> fades the label out afterwards. Stops a running typing or fade first.
    /// </summary>
    /// <returns>The routine, which ends when the text is typed (and faded).</returns>
    public Routine SetText(string text, bool isRealTime, bool fadeAfter)
    {
        ArgumentNullException.ThrowIfNull(text);
        TextLabel label = Label ?? throw new InvalidOperationException("The teletyper has no label.");
        StopRoutine(_routine);
        _fade?.Kill();
        _fade = null;
        label.Color = _color;
        label.Text = text;
        label.MaxVisibleCharacters = 0;
        label.ForceMeshUpdate();
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.VerticalAlignment = VerticalAlignment.Top;
        _skip = 0;
        _routine = StartRoutine(Type(label, isRealTime, fadeAfter));
        return _routine;
    }

    /// <summary>The first call shows the whole text at the next step; a second one ends the fade at once.</summary>
    public void Skip()
    {
        _skip++;
        if (_skip > 1 && _fade is { IsActive: true } fade)
        {
            fade.Complete();
        }
    }

    protected override void Awake()
    {
        Label ??= GetComponent<TextLabel>();
        _color = Label?.Color ?? Color.White;
    }

    protected override void OnDestroy()
    {
        _fade?.Kill();
        _fade = null;
    }

    private IEnumerator Type(TextLabel label, bool isRealTime, bool fadeAfter)
    {
        TextLayoutInfo layout = label.LayoutInfo;
        int total = layout.CharacterCount;
        char[] chars = new char[total];
        bool[] visible = new bool[total];
        for (int i = 0; i < total; i++)
        {
            chars[i] = layout.Characters[i].Character;
            // The layout's own visible flag follows the reveal; a character that draws something counts.
            visible[i] = !char.IsWhiteSpace(chars[i]);
        }

        int realCharacters = 0;
        int lines = 1;
        for (int i = 0; i < total; i++)
        {
            if (_skip > 0)
            {
                break;
            }

            float weight = Weight(chars, i);
            yield return Wait(CharDelay * weight, isRealTime);
            if (_skip > 0)
            {
                break;
            }

            if (chars[i] == '\n')
            {
                lines++;
            }
            else if (weight <= 1f && visible[i])
            {
                realCharacters++;
            }

            label.MaxVisibleCharacters = i + 1;
        }

        label.MaxVisibleCharacters = int.MaxValue;
        if (!fadeAfter)
        {
            yield break;
        }

        if (_skip > 0)
        {
            // Skipped: count what the whole text would have given.
            (realCharacters, lines) = Count(chars, visible);
        }

        yield return Wait(ReadSeconds(realCharacters, lines), isRealTime);
        bool done = false;
        _fade = Host.Tweens.Fade(() => label.Color, c => label.Color = c, 0f, 1f)
            .SetEase(Ease.InQuad)
            .SetUpdate(isRealTime)
            .SetLink(SceneObject)
            .OnComplete(() => done = true);
        if (_skip > 1)
        {
            _fade.Complete();
        }

        while (!done && _fade is { IsActive: true })
        {
            yield return null;
        }

        _fade = null;
    }

    private static (int Real, int Lines) Count(char[] chars, bool[] visible)
    {
        int real = 0;
        int lines = 1;
        for (int i = 0; i < chars.Length; i++)
        {
            if (chars[i] == '\n')
            {
                lines++;
            }
            else if (Weight(chars, i) <= 1f && visible[i])
            {
                real++;
            }
        }

        return (real, lines);
    }

    private static object Wait(float seconds, bool isRealTime) =>
        isRealTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
}
