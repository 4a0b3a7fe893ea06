namespace VintrelGames.Replays;

/// <summary>
/// A replay file as read: its header, the frames whose input changed (each with the whole input of that frame), the
/// digests, and how many frames it holds. <see cref="IsComplete"/> is false for a file cut short, which holds
/// <see cref="FrameCount"/> whole frames.
/// </summary>
public sealed class ReplayRecording
{
    public required ReplayHeader Header { get; init; }

    public required IReadOnlyList<ReplayFrame> Changes { get; init; }

    public required IReadOnlyList<(int Frame, StateDigest Digest)> Digests { get; init; }

    public required int FrameCount { get; init; }

    public required bool IsComplete { get; init; }

    /// <summary>The file offset of each change's record, in the same order (for tools and tests that edit a file).</summary>
    public required IReadOnlyList<long> ChangeOffsets { get; init; }
}
