namespace VintrelGames.Content;

/// <summary>
/// Authored content that cannot be used. <see cref="Exception.Message"/> is one line naming the file, the JSON path
/// and what is wrong, ready to be shown as the game's only output.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string filePath, string jsonPath, string problem, Exception? inner = null)
        : base($"{filePath}: {jsonPath}: {problem}", inner)
    {
        FilePath = filePath;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string FilePath { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
