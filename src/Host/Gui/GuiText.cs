/*
 * Fills lines greedily: words join the current line while the measured result fits, and otherwise
 * the line is stored and the word starts the next one. GuiStyle.CalcHeight relies on the number of
 * lines returned.
 */
using Tolvane.Host.Backend;

namespace Tolvane.Host.Gui;

/// <summary>Word wrapping for GUI text: breaks at spaces, or inside a word longer than the width.</summary>
internal static class GuiText
{
    public static List<string> Wrap(string text, float width, float fontSize, bool bold, ITextMetrics metrics)
    {
        var lines = new List<string>();
        // Every paragraph ends by adding its last line, even an empty one, so "a\n\nb" gives three
        // lines and empty text gives one.
        foreach (string paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && metrics.Measure(candidate, fontSize, bold).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }

                // Cuts a word that is too wide by itself. Each piece keeps at least one character,
                // so the loop ends even at zero or negative width: "abc" at width 0 becomes "a",
                // "b", "c". The rest stays in line, and following words may still join it.
                while (line.Length > 1 && metrics.Measure(line, fontSize, bold).X > width)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && metrics.Measure(line.AsSpan(0, cut), fontSize, bold).X > width)
                    {
                        cut--;
                    }

                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
