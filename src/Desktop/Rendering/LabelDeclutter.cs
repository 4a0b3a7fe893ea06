namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Keeps world labels from piling up on screen: where a far label overlaps a nearer one of another object (a tower's
/// "+5" over a gate's number down the road), the far one gives way and is drawn faint.
/// </summary>
internal static class LabelDeclutter
{
    public const float GivenWayAlpha = 0.12f;

    /// <summary>Labels closer than this in depth belong together (one tower's blocks, one gate's cells) and never give way.</summary>
    public const float SameObjectDepth = 3f;

    /// <summary>
    /// <paramref name="boxes"/> sorted far to near, in screen units divided by depth; writes 1 or
    /// <see cref="GivenWayAlpha"/> per label into <paramref name="alphas"/>.
    /// </summary>
    public static void Resolve(ReadOnlySpan<LabelBox> boxes, Span<float> alphas)
    {
        for (int i = 0; i < boxes.Length; i++)
        {
            alphas[i] = 1f;
            ref readonly LabelBox far = ref boxes[i];
            if (far.Depth <= 0f)
            {
                continue;
            }

            for (int j = i + 1; j < boxes.Length; j++)
            {
                ref readonly LabelBox near = ref boxes[j];
                if (near.Depth > 0f && far.Depth - near.Depth > SameObjectDepth && Overlap(in far, in near))
                {
                    alphas[i] = GivenWayAlpha;
                    break;
                }
            }
        }
    }

    private static bool Overlap(in LabelBox a, in LabelBox b) =>
        MathF.Abs(a.X - b.X) < a.HalfWidth + b.HalfWidth && MathF.Abs(a.Y - b.Y) < a.HalfHeight + b.HalfHeight;
}

/// <summary>A label's place on screen (x and y over depth, as the camera sees it) and its depth.</summary>
internal readonly record struct LabelBox(float X, float Y, float HalfWidth, float HalfHeight, float Depth);
