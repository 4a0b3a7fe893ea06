using System.Numerics;

namespace VoltRunner.Engine;

public enum HorizontalTextAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>One laid-out line of a label, in the label rectangle's local space (y up).</summary>
public readonly record struct UITextLine(float Left, float Top, float Width, float Height, int FirstPiece, int PieceCount);

/// <summary>
/// One same-styled piece of a laid-out line: a string (cached until the text or its layout changes) or an inline sprite
/// (<see cref="Text"/> null). <see cref="Position"/> is the top-left of its box in the rectangle's local space; the box is
/// <see cref="Width"/> by <see cref="Size"/> (the font size).
/// </summary>
public readonly record struct UITextPiece(
    string? Text,
    int SpriteIndex,
    Vector2 Position,
    float Width,
    float Size,
    Color? Color,
    bool Underline,
    bool Bold,
    int Line);
