/*
 * Turns marked-up label text into a flat list of runs that point back into the source string by
 * start and length, so no text is copied here. Parse scans once from left to right, keeping the
 * current style in locals: a stack each for colour and size, and counters for underline and bold.
 * Its local Flush closes the open text segment with the style in force, so it has to run before a
 * tag changes that style. TryValue and TryParseHex check tag values; when they refuse one, the tag
 * stays in the text.
 */
using System.Globalization;

namespace VoltRunner.Engine;

/// <summary>
/// Splits label text into styled runs. Tags: &lt;sprite=N&gt;, &lt;color=#RRGGBB&gt; or #RRGGBBAA … &lt;/color&gt;,
/// &lt;size=N&gt; … &lt;/size&gt;, &lt;u&gt; … &lt;/u&gt;, &lt;b&gt; … &lt;/b&gt;; '\n' breaks the line.
/// A malformed or unknown tag stays in the text as written; an unmatched closing tag is dropped.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Bounds the two stack-allocated style stacks. An opening tag at full depth is still consumed,
    /// but leaves the style as it was.
    /// </summary>
    private const int MaxNesting = 16;

    /// <summary>
    /// Clears and refills the caller's list. Start and Length in the runs index into this same
    /// text, so the two must be kept together.
    /// </summary>
    public static void Parse(string text, List<RichTextRun> runs)
    {
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxNesting];
        Span<float> sizes = stackalloc float[MaxNesting];
        int colorDepth = 0;
        int sizeDepth = 0;
        int underline = 0;
        int bold = 0;
        Color? color = null;
        float size = 0f;
        int segmentStart = 0;
        int i = 0;

        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n' || c == '\r')
            {
                // A '\r' ends the segment but adds no run, so "\r\n" gives one line break.
                Flush(i);
                if (c == '\n')
                {
                    runs.Add(new RichTextRun(RichTextRunKind.LineBreak, i, 1, -1, null, 0f, false, false));
                }

                i++;
                segmentStart = i;
                continue;
            }

            if (c != '<')
            {
                i++;
                continue;
            }

            int close = text.IndexOf('>', i + 1);
            if (close < 0)
            {
                break;
            }

            ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1);
            bool handled = true;
            int tagStart = i;
            if (tag.Equals("u", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart);
                underline++;
            }
            else if (tag.Equals("/u", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart);
                underline = Math.Max(0, underline - 1);
            }
            else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart);
                bold++;
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart);
                bold = Math.Max(0, bold - 1);
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart);
                colorDepth = Math.Max(0, colorDepth - 1);
                // Falls back to the enclosing colour: with red then blue open, closing blue takes
                // the depth from 2 to 1 and restores colors[0], red. At depth 0, null hands the
                // choice back to the label.
                color = colorDepth > 0 ? colors[colorDepth - 1] : null;
            }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart);
                sizeDepth = Math.Max(0, sizeDepth - 1);
                size = sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f;
            }
            else if (TryValue(tag, "color", out ReadOnlySpan<char> colorText) && TryParseHex(colorText, out Color parsedColor))
            {
                Flush(tagStart);
                if (colorDepth < MaxNesting)
                {
                    colors[colorDepth++] = parsedColor;
                    color = parsedColor;
                }
            }
            else if (TryValue(tag, "size", out ReadOnlySpan<char> sizeText) &&
                     float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsedSize) && parsedSize > 0f)
            {
                Flush(tagStart);
                if (sizeDepth < MaxNesting)
                {
                    sizes[sizeDepth++] = parsedSize;
                    size = parsedSize;
                }
            }
            else if (TryValue(tag, "sprite", out ReadOnlySpan<char> indexText) &&
                     int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                Flush(tagStart);
                // NumberStyles.None admits digits alone, so a parsed index is never negative and
                // cannot be mistaken for the -1 that text runs carry. The run spans the whole tag,
                // 10 characters for "<sprite=3>".
                runs.Add(new RichTextRun(RichTextRunKind.Sprite, tagStart, close - tagStart + 1, index, color, size, underline > 0, bold > 0));
            }
            else
            {
                handled = false;
            }

            if (handled)
            {
                i = close + 1;
                segmentStart = i;
            }
            else
            {
                // Steps past the '<' alone and leaves segmentStart, so the character stays as text
                // and a real tag further on is still found: in "a<b<u>" the first try reads "b<u"
                // and fails, the second finds "u".
                i++;
            }
        }

        Flush(text.Length);

        void Flush(int end)
        {
            if (end > segmentStart)
            {
                runs.Add(new RichTextRun(RichTextRunKind.Text, segmentStart, end - segmentStart, -1, color, size, underline > 0, bold > 0));
            }

            segmentStart = end;
        }
    }

    /// <summary>
    /// Reads the value of a name=value tag. The length test comes first so that tag[name.Length] is
    /// in range; one matching pair of quotes is removed, and a value left empty counts as a
    /// failure.
    /// </summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=')
        {
            return false;
        }

        value = tag[(name.Length + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        return value.Length > 0;
    }

    private static bool TryParseHex(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.White;
        if (s.Length < 1 || s[0] != '#')
        {
            return false;
        }

        s = s[1..];
        if ((s.Length != 6 && s.Length != 8) ||
            !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits get full alpha, so both forms unpack alike: #FF8000 becomes FF8000FF,
            // giving red 1, green 128/255, blue 0 and alpha 1.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
