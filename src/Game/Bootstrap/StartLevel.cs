namespace VintrelGames.Bootstrap;

public enum StartLevelKind
{
    /// <summary>A level of the play order, by its readable number.</summary>
    Numbered,

    /// <summary>The list's test level, for every level of the run.</summary>
    Test,

    /// <summary>The list's stress level, for every level of the run.</summary>
    Stress,

    /// <summary>The list's long level, for every level of the run.</summary>
    Long,
}

/// <summary>Where a run starts: a readable level number (1 is the first level) or one of the list's special levels.</summary>
public readonly record struct StartLevel(StartLevelKind Kind, int Number = 1)
{
    public static StartLevel At(int readableNumber) => new(StartLevelKind.Numbered, readableNumber);
}
