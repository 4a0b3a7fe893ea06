namespace VintrelGames.Content;

/// <summary>One checked level file: every kind it holds has a builder in <see cref="LevelKinds"/>.</summary>
public sealed class LevelFileContent
{
    internal LevelFileContent(string filePath, int id, LevelFile data, float authoredChainLength)
    {
        FilePath = filePath;
        ID = id;
        Data = data;
        AuthoredChainLength = authoredChainLength;
        Name = data.name;
    }

    public string FilePath { get; }

    public int ID { get; }

    public string Name { get; }

    /// <summary>Length of every authored segment together.</summary>
    public float AuthoredChainLength { get; }

    internal LevelFile Data { get; }

    public int RoadSegmentCount => Data.roads?.Length ?? 0;
}
