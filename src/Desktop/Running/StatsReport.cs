namespace VoltRunner.Desktop.Running;

/// <summary>The JSON summary written by --stats. Percentiles are null when no frame was measured for them.</summary>
public sealed record StatsReport(
    int Frames,
    int LevelsFinished,
    int Deaths,
    double? SimMsP50,
    double? SimMsP99,
    double? FrameMsP50,
    double? FrameMsP99,
    long? AllocBytesPerFrameP50,
    int GcGen0,
    int GcGen1,
    int GcGen2,
    double PeakWorkingSetMb,
    int Exceptions,
    int Seed,
    double? FirstFrameMs = null,
    IReadOnlyList<KeyValuePair<string, double?>>? DrawMsP50 = null,
    double? CpuMsPerFrameP50 = null,
    float NearCoverMax = 0f,
    int NearCoverFramesOver3 = 0,
    double? LevelFirstFrameMs = null,
    double? MaxFrameMsAfterFirstSecond = null,
    double? RealTimeFactor = null);
