/*
 * Lays out styled runs as positioned pieces and lines, in three stages driven by Build. Tokenize
 * cuts the runs into measured words, spaces, sprites and breaks; the loop in Build then fills
 * lines greedily, with Place and EndLine sharing its local cursor state. Align comes last because
 * it needs the finished line widths and the total height to turn line-relative positions into
 * positions in the rectangle. Every Build clears the working lists and the results, so one
 * instance holds one layout at a time.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Breaks styled runs into lines within a width and aligns them in a rectangle.</summary>
internal sealed class TextLayout
{
    private enum TokenKind
    {
        Word,
        Space,
        Sprite,
        Break,
    }

    /// <summary>
    /// Run is the index into the runs list, kept so that Align can look up colour, underline and
    /// sprite index later.
    /// </summary>
    private readonly record struct Token(TokenKind Kind, int Run, int Start, int Length, float Width, float Size, bool Bold);

    /// <summary>
    /// X is measured from the left edge of the line, since the line's own position is unknown until
    /// Align.
    /// </summary>
    private readonly record struct Placed(int Run, bool IsSprite, int Start, int Length, float X, float Width, float Size, bool Bold);

    /// <summary>
    /// Offset is the distance down from the top of the block; First and Count mark the line's range
    /// in _placed.
    /// </summary>
    private readonly record struct OpenLine(float Offset, float Width, float Height, float MaxSize, int First, int Count);

    private readonly List<Token> _tokens = new();
    private readonly List<Placed> _placed = new();
    private readonly List<OpenLine> _open = new();

    /// <summary>
    /// Refilled in place by Build, so a reference kept by a caller shows the newest layout.
    /// </summary>
    public List<UITextPiece> Pieces { get; } = new();

    public List<UITextLine> Lines { get; } = new();

    /// <summary>Width and height of the laid-out block.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>Inline sprites are square: one font size wide.</summary>
    public const float SpriteAdvance = 1f;

    /// <summary>
    /// The runs must come from this same text, because their Start and Length are used to slice it.
    /// </summary>
    public void Build(string text, List<RichTextRun> runs, float fontSize, bool bold, float lineSpacing, bool wrap, Rect rect,
        HorizontalTextAlignment horizontal, VerticalTextAlignment vertical, ITextMeasurer measurer)
    {
        _tokens.Clear();
        _placed.Clear();
        _open.Clear();
        Pieces.Clear();
        Lines.Clear();
        Tokenize(text, runs, fontSize, bold, measurer);

        // With wrapping off or a width of zero or less, the limit is infinite and the wrap test
        // below cannot succeed.
        float wrapWidth = wrap && rect.Width > 0f ? rect.Width : float.PositiveInfinity;
        float x = 0f;
        float offset = 0f;
        float widest = 0f;
        int lineFirst = 0;
        bool lineHasContent = false;
        int pendingFirst = -1;
        float pendingWidth = 0f;

        for (int i = 0; i < _tokens.Count; i++)
        {
            Token t = _tokens[i];
            if (t.Kind == TokenKind.Break)
            {
                EndLine();
                continue;
            }

            if (t.Kind == TokenKind.Space)
            {
                // Spaces are held back until the next word shows whether they are needed. Those
                // before a break or the end of the text are dropped by EndLine and do not widen
                // the line, while spaces that open a line are placed as an indent.
                if (pendingFirst < 0)
                {
                    pendingFirst = i;
                }

                pendingWidth += t.Width;
                continue;
            }

            // Neighbouring words and sprites with no space between them form one unbreakable unit,
            // so a style change in the middle of a word cannot split it.
            int end = i;
            float wordWidth = 0f;
            while (end < _tokens.Count && (_tokens[end].Kind == TokenKind.Word || _tokens[end].Kind == TokenKind.Sprite))
            {
                wordWidth += _tokens[end].Width;
                end++;
            }

            // With a limit of 100, x at 60, 5 of spaces and a word of 40, 105 is too wide and the
            // word moves down. The lineHasContent test lets a word wider than the limit stand
            // alone on its line and overflow, rather than leave an empty line before it. The small
            // tolerance absorbs float rounding.
            if (lineHasContent && x + pendingWidth + wordWidth > wrapWidth + 0.001f)
            {
                // Spaces at the wrap point vanish with the break.
                EndLine();
            }
            else if (pendingFirst >= 0)
            {
                for (int p = pendingFirst; p < i; p++)
                {
                    Place(_tokens[p]);
                }
            }

            pendingFirst = -1;
            pendingWidth = 0f;
            for (int p = i; p < end; p++)
            {
                Place(_tokens[p]);
            }

            lineHasContent = true;
            // The loop's own increment then lands on end, the first token not yet placed.
            i = end - 1;
        }

        // Closes the last line unconditionally, so empty text still yields one line and a text
        // ending in '\n' yields an empty one after it.
        EndLine();
        ContentSize = new Vector2(widest, offset);
        Align(text, runs, rect, horizontal, vertical);

        void Place(Token t)
        {
            bool sprite = t.Kind == TokenKind.Sprite;
            int last = _placed.Count - 1;
            if (!sprite && last >= lineFirst)
            {
                Placed prev = _placed[last];
                // Joins tokens of one run that touch in the source, so "two words" becomes one
                // piece instead of three. Size and weight are constant within a run, so extending
                // length and width is enough. The lineFirst test above keeps a join from reaching
                // into the previous line.
                if (!prev.IsSprite && prev.Run == t.Run && prev.Start + prev.Length == t.Start)
                {
                    _placed[last] = prev with { Length = prev.Length + t.Length, Width = prev.Width + t.Width };
                    x += t.Width;
                    return;
                }
            }

            _placed.Add(new Placed(t.Run, sprite, t.Start, t.Length, x, t.Width, t.Size, t.Bold));
            x += t.Width;
        }

        void EndLine()
        {
            float maxSize = 0f;
            for (int p = lineFirst; p < _placed.Count; p++)
            {
                maxSize = MathF.Max(maxSize, _placed[p].Size);
            }

            // A line with nothing placed takes the label's font size, so blank lines keep their
            // height.
            if (maxSize <= 0f)
            {
                maxSize = fontSize;
            }

            // The tallest piece sets the height: sizes 20 and 30 with a spacing of 1.2 give 30 *
            // 1.2 = 36.
            float height = maxSize * lineSpacing;
            _open.Add(new OpenLine(offset, x, height, maxSize, lineFirst, _placed.Count - lineFirst));
            offset += height;
            widest = MathF.Max(widest, x);
            x = 0f;
            lineFirst = _placed.Count;
            lineHasContent = false;
            pendingFirst = -1;
            pendingWidth = 0f;
        }
    }

    private void Tokenize(string text, List<RichTextRun> runs, float fontSize, bool bold, ITextMeasurer measurer)
    {
        for (int r = 0; r < runs.Count; r++)
        {
            RichTextRun run = runs[r];
            float size = run.Size > 0f ? run.Size : fontSize;
            bool b = bold || run.Bold;
            switch (run.Kind)
            {
                case RichTextRunKind.LineBreak:
                    _tokens.Add(new Token(TokenKind.Break, r, run.Start, 0, 0f, size, b));
                    break;
                case RichTextRunKind.Sprite:
                    _tokens.Add(new Token(TokenKind.Sprite, r, run.Start, run.Length, size * SpriteAdvance, size, b));
                    break;
                default:
                    int j = run.Start;
                    int end = run.Start + run.Length;
                    while (j < end)
                    {
                        // Only ' ' separates words; a tab, for instance, counts as part of one.
                        // "ab  cd" gives a word, one space token of length 2, and a word.
                        bool space = text[j] == ' ';
                        int k = j + 1;
                        while (k < end && (text[k] == ' ') == space)
                        {
                            k++;
                        }

                        float width = measurer.MeasureWidth(text.AsSpan(j, k - j), size, b);
                        _tokens.Add(new Token(space ? TokenKind.Space : TokenKind.Word, r, j, k - j, width, size, b));
                        j = k;
                    }

                    break;
            }
        }
    }

    private void Align(string text, List<RichTextRun> runs, Rect rect, HorizontalTextAlignment horizontal, VerticalTextAlignment vertical)
    {
        float total = ContentSize.Y;
        // Y points up, so the block hangs down from this edge. For a rectangle from 0 to 100 and a
        // total of 40, it is 100 for top, 40 for bottom and 70 otherwise.
        float blockTop = vertical switch
        {
            VerticalTextAlignment.Top => rect.YMax,
            VerticalTextAlignment.Bottom => rect.YMin + total,
            _ => rect.Center.Y + total * 0.5f,
        };

        for (int l = 0; l < _open.Count; l++)
        {
            OpenLine line = _open[l];
            float left = horizontal switch
            {
                HorizontalTextAlignment.Left => rect.XMin,
                HorizontalTextAlignment.Right => rect.XMax - line.Width,
                _ => rect.Center.X - line.Width * 0.5f,
            };
            float top = blockTop - line.Offset;
            // Boxes of different sizes share a bottom line; the extra line spacing is split above and below.
            float bottom = top - (line.Height - line.MaxSize) * 0.5f - line.MaxSize;
            // Pieces.Count is read before this line's pieces are added, which makes it the index
            // of the first of them.
            Lines.Add(new UITextLine(left, top, line.Width, line.Height, Pieces.Count, line.Count));
            for (int p = line.First; p < line.First + line.Count; p++)
            {
                Placed placed = _placed[p];
                RichTextRun run = runs[placed.Run];
                Pieces.Add(new UITextPiece(
                    placed.IsSprite ? null : text.Substring(placed.Start, placed.Length),
                    placed.IsSprite ? run.SpriteIndex : -1,
                    new Vector2(left + placed.X, bottom + placed.Size),
                    placed.Width,
                    placed.Size,
                    run.Color,
                    run.Underline,
                    placed.Bold,
                    l));
            }
        }
    }
}
