/*
 * Checks which overlapping labels LabelDeclutter.Resolve dims, given boxes ordered from far to
 * near.
 */
using VoltRunner.Desktop.Rendering;

namespace VoltRunner.Desktop.Tests.Rendering;

public sealed class LabelDeclutterTests
{
    /// <summary>
    /// In the first case the centres are 0.02 apart in x, less than the half widths 0.05 + 0.1, so
    /// the label at depth 40 yields to the one at 30. At 0.3 apart they no longer touch. The
    /// stacked labels do overlap, but a depth gap of 0.5 counts as one object.
    /// </summary>
    public static TheoryData<string, float[][], float[]> Cases => new()
    {
        {
            "a far tower label over a nearer gate label gives way",
            [[0.02f, 0.1f, 0.05f, 0.03f, 40f], [0f, 0.1f, 0.1f, 0.05f, 30f]],
            [LabelDeclutter.GivenWayAlpha, 1f]
        },
        {
            "labels side by side both stay",
            [[0.3f, 0.1f, 0.05f, 0.03f, 40f], [0f, 0.1f, 0.1f, 0.05f, 30f]],
            [1f, 1f]
        },
        {
            "one object's stacked labels at one depth stay",
            [[0f, 0.2f, 0.1f, 0.06f, 20.5f], [0f, 0.1f, 0.1f, 0.06f, 20f]],
            [1f, 1f]
        },
        {
            "a label behind the camera is left alone",
            [[0f, 0f, 0f, 0f, 0f], [0f, 0.1f, 0.1f, 0.05f, 30f]],
            [1f, 1f]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FarLabelsGiveWayToNearerOnesOfOtherObjects(string what, float[][] rows, float[] expected)
    {
        // Each row: x, y, half width, half height, depth; far to near.
        LabelBox[] boxes = rows.Select(r => new LabelBox(r[0], r[1], r[2], r[3], r[4])).ToArray();
        float[] alphas = new float[boxes.Length];

        // The alphas start at 0, so Resolve must write the 1 of a label that stays too.
        LabelDeclutter.Resolve(boxes, alphas);

        Assert.True(expected.SequenceEqual(alphas), $"{what}: {string.Join(", ", alphas)}");
    }
}
