namespace VintrelGames.Marketing.Native;

/// <summary>One asynchronous step of the review client; finished on a later frame, with an error or without.</summary>
public sealed class ReviewOperation
{
    internal ReviewOperation(string name, int readyFrame, string? error)
    {
        Name = name;
        ReadyFrame = readyFrame;
        Error = error;
    }

    public string Name { get; }

    public string? Error { get; }

    internal int ReadyFrame { get; }

    public bool HasError => Error is not null;

    public override string ToString() => HasError ? $"{Name} ({Error})" : Name;
}
