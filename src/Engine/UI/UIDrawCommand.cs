using System.Numerics;

namespace VoltRunner.Engine;

public enum UIDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One thing to draw, in its batch's space (screen pixels with the origin at the bottom-left and y up for a screen canvas,
/// the canvas node's local units for a world canvas): a rectangle of <see cref="Size"/> centred on <see cref="Center"/>,
/// turned by <see cref="Rotation"/> degrees counter-clockwise. Colours already include the canvas groups' alpha.
/// Lengths (radius, outline width) are in the same units.
/// </summary>
public readonly record struct UIDrawCommand
{
    public UIDrawKind Kind { get; init; }

    /// <summary>The node drawn (for tools and screenshots; the window needs nothing from it).</summary>
    public SceneNode Node { get; init; }

    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; }

    public float Rotation { get; init; }

    public Color Color { get; init; }

    /// <summary>Top colour of a two-colour gradient (images only).</summary>
    public Color SecondaryColor { get; init; }

    public bool HasSecondaryColor { get; init; }

    public float CornerRadius { get; init; }

    /// <summary>The shape to draw; null for a plain rectangle (rounded by <see cref="CornerRadius"/>).</summary>
    public UISprite? Sprite { get; init; }

    public string? SpriteName => Sprite?.Name;

    public int SpriteVariant { get; init; }

    /// <summary>The light sweep's place across an image, 0 to 1; negative for none.</summary>
    public float Shine { get; init; }

    public float FillAmount { get; init; }

    public FillMethod FillMethod { get; init; }

    public int FillOrigin { get; init; }

    public bool FillClockwise { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>0 for no outline.</summary>
    public float OutlineWidth { get; init; }

    public bool Bold { get; init; }

    /// <summary>First of this text's pieces in <see cref="UIDrawList.TextPieces"/>.</summary>
    public int FirstPiece { get; init; }

    public int PieceCount { get; init; }

    /// <summary>Axis-aligned bounds ignoring rotation.</summary>
    public Rect Bounds => new(Center.X - Size.X * 0.5f, Center.Y - Size.Y * 0.5f, Size.X, Size.Y);
}

/// <summary>
/// One piece of laid-out text in its batch's space: a string, or an inline sprite when <see cref="Sprite"/> is set.
/// <see cref="Position"/> is the top-left of the piece's box (<see cref="Width"/> wide, <see cref="FontSize"/> high) before
/// rotation; the piece turns about it by <see cref="Rotation"/>. An underline runs along the bottom of the box.
/// </summary>
public readonly record struct UIDrawTextPiece(
    string? Text,
    UISprite? Sprite,
    Vector2 Position,
    float Width,
    float FontSize,
    Color Color,
    bool Underline,
    bool Bold,
    float Rotation,
    int Line);

/// <summary>The commands of one root canvas, in draw order.</summary>
public readonly record struct UIDrawBatch(
    Canvas Canvas,
    bool IsWorldSpace,
    Matrix4x4 CanvasToWorld,
    Rect ClipRect,
    int SortOrder,
    int FirstCommand,
    int CommandCount);
