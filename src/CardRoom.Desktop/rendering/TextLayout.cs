/*
 * Wraps greedily by measured width: a paragraph that fits is kept whole, and any other is refilled
 * word by word, closing a line when the next word would overflow it.
 */
using Raylib_cs;

namespace CardRoom.Desktop.Rendering;

/// <summary>Breaks a text into the lines drawn: at its own line breaks, and between words to fit a width.</summary>
internal static class TextLayout
{
    public static float Width(Font font, string text, float size) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(font, text, size, 0).X;

    public static List<string> Lines(Font font, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            // A zero, negative or infinite maxWidth turns wrapping off; an empty paragraph
            // measures 0 and so stays as a blank line.
            if (maxWidth <= 0 || float.IsInfinity(maxWidth) || Width(font, paragraph, size) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                // An empty line takes its word unmeasured, so a word wider than maxWidth overflows
                // whole instead of being split.
                if (line.Length > 0 && Width(font, tried, size) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = tried;
            }
            lines.Add(line);
        }
        return lines;
    }
}
