/*
 * Runs FrameAllocations against a live scene whose one component allocates a set number of bytes
 * on chosen frames. Each case steps the scene once unmeasured, brackets 600 further steps with
 * Begin and End, and expects the verdict to pass or to throw.
 */
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Support;

public sealed class FrameAllocationsTests
{
    // A one-off jump like the stray count another thread's work can cause passes; allocating each frame, or every
    // tenth, does not.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(8_000, 600, true)]
    [InlineData(64, 1, false)]
    [InlineData(64, 10, false)]
    public void OnlyARealPerFrameAllocationFails(int bytes, int everyNthFrame, bool steady)
    {
        var scene = new Scene();
        Allocator allocator = scene.CreateNode("Allocator").AddComponent<Allocator>();
        allocator.Bytes = bytes;
        allocator.EveryNthFrame = everyNthFrame;
        scene.Step(1f / 60f);
        // Over 600 frames the stray limit is 600 / 50 = 12. Allocating every tenth frame leaves
        // the median at 0 but marks 60 frames, so the count of frames is what fails it.
        var allocations = new FrameAllocations(600);

        for (int i = 0; i < 600; i++)
        {
            allocations.Begin();
            scene.Step(1f / 60f);
            allocations.End();
        }

        if (steady)
        {
            allocations.AssertNoPerFrameAllocation();
        }
        else
        {
            Assert.ThrowsAny<Xunit.Sdk.XunitException>(allocations.AssertNoPerFrameAllocation);
        }
    }

    private sealed class Allocator : Component
    {
        public int Bytes { get; set; }

        public int EveryNthFrame { get; set; }

        public byte[]? Last { get; private set; }

        protected override void Update()
        {
            // Bytes is tested first, so the case with an interval of 0 stops here and does not
            // reach the division by zero.
            if (Bytes > 0 && Scene.Time.FrameCount % EveryNthFrame == 0)
            {
                Last = new byte[Bytes];
            }
        }
    }
}
