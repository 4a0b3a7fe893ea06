using VoltRunner.Desktop.Rendering;

namespace VoltRunner.Desktop.Tests.Rendering;

public sealed class BatchOrderTests
{
    public static TheoryData<float[], int[]> Orders => new()
    {
        // Batches smaller than a spanning one keep queue order, whatever their sizes: a sort by size here would trade
        // the colours of two faces that coincide (the shared post of two gates).
        { new[] { 3f, 1f, 5f }, new[] { 0, 1, 2 } },

        // The ground and road pieces go after the rest, smaller first, so the road hides the ground beneath it.
        { new[] { 610f, 2f, 36f, 1f, 18f }, new[] { 1, 3, 4, 2, 0 } },

        // Spanning batches of one size keep queue order too.
        { new[] { 36f, 0.5f, 36f }, new[] { 1, 0, 2 } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void SpanningBatchesAreDrawnLastAndTheRestAsQueued(float[] largest, int[] expected)
    {
        var orders = largest.Select((reach, queued) => new BatchOrder(reach, queued)).ToList();

        // Sorted from the reverse, so queue order has to come from the order itself.
        orders.Reverse();
        orders.Sort();

        Assert.Equal(expected, orders.Select(o => o.QueuedAs));
    }

    [Theory]
    [InlineData(3f, 12f, 12f)]
    [InlineData(12f, 3f, 12f)]
    public void APartAddedKeepsTheLargestReach(float first, float added, float expected)
    {
        Assert.Equal(expected, new BatchOrder(first, 0).With(added).Largest);
    }
}
