using VoltRunner.Desktop.Running;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class RasterThreadsTests
{
    public static TheoryData<string?, WindowRecord?, int, int?> Cases => new()
    {
        // The default window: two threads on a machine with more cores.
        { null, null, 15, 2 },

        // A smaller window needs one, a larger one more; a saved size counts, not the default.
        { null, new WindowRecord(0, 0, 270, 480, false), 15, 1 },
        { null, new WindowRecord(0, 0, 1080, 1920, false), 15, 7 },

        // The player's own value, even an empty one, is never replaced.
        { "8", null, 15, null },
        { "", null, 15, null },

        // Fullscreen's size is unknown before the window opens.
        { null, new WindowRecord(0, 0, 540, 960, true), 15, null },

        // Needing a thread per core is what the rasteriser does unasked, and a single core it draws without threads.
        { null, new WindowRecord(0, 0, 1080, 1920, false), 4, null },
        { null, null, 2, null },
        { null, null, 1, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AsksForOneThreadPerShareOfTheWindowUnlessThePlayerOrTheMachineDecides(string? playerValue, WindowRecord? record, int cores, int? expected)
    {
        Assert.Equal(expected, RasterThreads.Choose(playerValue, record, WindowHost.DefaultWidth, WindowHost.DefaultHeight, cores));
    }
}
