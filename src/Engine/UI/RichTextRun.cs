namespace VoltRunner.Engine;

public enum RichTextRunKind
{
    Text,
    Sprite,
    LineBreak,
}

/// <summary>
/// One styled piece of a label's text: a span of the source string, an inline sprite or a line break.
/// <see cref="Size"/> 0 and a null <see cref="Color"/> mean the label's own font size and colour.
/// </summary>
public readonly record struct RichTextRun(
    RichTextRunKind Kind,
    int Start,
    int Length,
    int SpriteIndex,
    Color? Color,
    float Size,
    bool Underline,
    bool Bold);
