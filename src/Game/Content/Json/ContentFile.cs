namespace VintrelGames.Content;

/// <summary>One content file: where it is read from, and the name its errors give it.</summary>
public sealed record ContentFile(string FullPath, string Name)
{
    /// <summary>
    /// The file at <paramref name="relativePath"/> (forward slashes) under the content directory, named as its author
    /// knows it in the repository ("content/levels/level-01.json"), not by the copy the build runs from.
    /// </summary>
    public static ContentFile In(string contentDirectory, string relativePath) =>
        new(Path.Combine(contentDirectory, relativePath), "content/" + relativePath.Replace('\\', '/'));

    /// <summary>The one-line error for a value of this file.</summary>
    public ContentException Error(string jsonPath, string problem, Exception? inner = null) => new(Name, jsonPath, problem, inner);
}
