using System.Numerics;

namespace VoltRunner.Engine;

public enum FillMethod
{
    /// <summary>Cut from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>Cut from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie that starts at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>
/// A coloured rectangle, rounded rectangle or procedural sprite, optionally cut by a fill amount,
/// with an optional second colour (a gradient from <see cref="UIGraphic.Color"/> at the bottom to it at the top) and an outline.
/// </summary>
public class UIImage : UIGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The shape to draw; null for a plain (or rounded) rectangle.</summary>
    public UISprite? Sprite { get; set; }

    /// <summary>A variant of the sprite's drawing the window understands for some sprites (the gun's barrels and parts); 0 is the plain one.</summary>
    public int SpriteVariant { get; set; }

    /// <summary>Corner radius in canvas units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Where a light sweep crosses the image, 0 (before its left edge) to 1 (past its right); negative for none.</summary>
    public float ShineLocation { get; set; } = -1f;

    /// <summary>Visible part, 0 to 1; 1 draws the whole image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathX.Clamp01(value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own width to height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Top colour of a two-colour gradient; null draws the flat colour.</summary>
    public Color? SecondaryColor { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Sets the primary and the secondary (gradient) colour together.</summary>
    public void SetColors(Color primary, Color secondary)
    {
        Color = primary;
        SecondaryColor = secondary;
    }

    /// <summary>Sizes the rectangle to the sprite's native size (anchors kept).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }

        Vector2 size = Sprite.NativeSize;
        RectTransform.SetSize(0, size.X);
        RectTransform.SetSize(1, size.Y);
    }
}
