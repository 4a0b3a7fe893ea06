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

    // Shown only when asked: it must not cover the screen and swallow taps before then.
    protected override void Awake() => HidePanel();

    public void Show(string file, string jsonPath, string problem)
    {
        SetText(fileText, file);
        SetText(pathText, jsonPath);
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

    /// <summary>The reader ends a problem with " (line N)" when it knows the line.</summary>
    [GeneratedRegex(@"\s*\(line (\d+)\)")]
    private static partial Regex LinePattern();
}
