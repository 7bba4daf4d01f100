namespace Engine;

/// <summary>Breaks text into lines that fit a width: at spaces, and between any two CJK characters.</summary>
public static class TextLayout
{
    /// <summary>Characters of scripts written without spaces, each of which may start a new line.</summary>
    public static bool IsWide(char ch) =>
        ch is >= '\u1100' and <= '\u11FF'     // Hangul Jamo
            or >= '\u2E80' and <= '\u9FFF'   // CJK radicals, kana, ideographs
            or >= '\uAC00' and <= '\uD7AF'   // Hangul syllables
            or >= '\uF900' and <= '\uFAFF'   // CJK compatibility ideographs
            or >= '\uFF00' and <= '\uFFEF';  // full-width forms

    /// <summary>The lines of the text; hard line breaks always break, and a width of zero or less never wraps.</summary>
    public static List<string> Wrap(string text, string fontName, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || measurer.MeasureWidth(paragraph, fontName, fontSize) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            WrapParagraph(paragraph, fontName, fontSize, maxWidth, measurer, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string paragraph, string font, float size, float maxWidth, ITextMeasurer m, List<string> lines)
    {
        var line = "";
        foreach (var token in Tokens(paragraph))
        {
            var candidate = line.Length == 0 ? token.TrimStart() : line + token;
            if (candidate.Length == 0) continue;
            if (m.MeasureWidth(candidate, font, size) <= maxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) lines.Add(line.TrimEnd());
            line = token.TrimStart();
            // A single word wider than the line is cut where it overflows.
            while (line.Length > 1 && m.MeasureWidth(line, font, size) > maxWidth)
            {
                var fit = 1;
                while (fit < line.Length && m.MeasureWidth(line[..(fit + 1)], font, size) <= maxWidth) fit++;
                lines.Add(line[..fit]);
                line = line[fit..];
            }
        }
        if (line.Length > 0) lines.Add(line.TrimEnd());
    }

    /// <summary>The text's widest word (a line break or a space ends a word, and each wide character is one) and its width.</summary>
    public static (string Word, float Width) WidestWord(string text, string fontName, float fontSize, ITextMeasurer measurer)
    {
        var widest = ("", 0f);
        foreach (var paragraph in text.Split('\n'))
            foreach (var token in Tokens(paragraph))
            {
                var word = token.Trim();
                if (word.Length == 0) continue;
                var width = measurer.MeasureWidth(word, fontName, fontSize);
                if (width > widest.Item2) widest = (word, width);
            }
        return widest;
    }

    /// <summary>Words with their leading spaces; each wide character is a word of its own.</summary>
    private static IEnumerable<string> Tokens(string paragraph)
    {
        var start = 0;
        var i = 0;
        while (i < paragraph.Length)
        {
            while (i < paragraph.Length && paragraph[i] == ' ') i++;
            if (i < paragraph.Length && IsWide(paragraph[i])) i++;
            else while (i < paragraph.Length && paragraph[i] != ' ' && !IsWide(paragraph[i])) i++;
            yield return paragraph[start..i];
            start = i;
        }
    }
}
