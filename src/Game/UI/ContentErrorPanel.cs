using System.Text.RegularExpressions;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// Over everything while a watched content edit is refused: the file, the JSON path, the line and the problem, so the
/// author reads it where they look. The game goes on underneath; the next good edit takes the panel away.
/// </summary>
public sealed partial class ContentErrorPanel : UIPanel
{
    public UIText? fileText;
    public UIText? pathText;
    public UIText? lineText;
    public UIText? problemText;

    public const float ValueFontSize = 38f;

    // Advance of a bold character as a share of the font size, generous so a fitted line never overflows.
    private const float BoldAdvance = 0.62f;

    // Shown only when asked: it must not cover the screen and swallow taps before then.
    protected override void Awake() => HidePanel();

    public void Show(string file, string jsonPath, string problem)
    {
        SetText(fileText, file);
        SetText(pathText, jsonPath);
        // A path has no spaces to wrap at; a long one gets a smaller font instead of running off the card.
        FitOnOneLine(fileText);
        FitOnOneLine(pathText);
        Match line = LinePattern().Match(problem);
        SetText(lineText, line.Success ? line.Groups[1].Value : "-");
        SetText(problemText, line.Success ? problem.Remove(line.Index, line.Length).TrimEnd() : problem);
        ShowPanel();
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void FitOnOneLine(UIText? text)
    {
        if (text is null)
        {
            return;
        }

        float width = RectTransform.Of(text.Node).SizeDelta.X;
        text.FontSize = MathF.Min(ValueFontSize, width / (BoldAdvance * MathF.Max(1, text.Text.Length)));
    }

    /// <summary>The reader ends a problem with " (line N)" when it knows the line.</summary>
    [GeneratedRegex(@"\s*\(line (\d+)\)")]
    private static partial Regex LinePattern();
}
